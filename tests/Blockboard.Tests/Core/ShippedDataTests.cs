using System.Numerics;
using Blockboard.Core;
using Blockboard.Core.Model;

namespace Blockboard.Tests.Core;

public class ShippedDataTests
{
    static readonly ShapeList Shapes = ShapeLibrary.Load();

    static IEnumerable<(int id, PuzzleNodeBase shape)> All() =>
        Shapes.blockBaseList.Select((shape, id) => (id, shape ?? throw new InvalidDataException($"shape {id} is empty")));

    [Fact]
    public void Every_shape_starts_at_0_0_and_spans_at_most_seven_columns()
    {
        Assert.NotEmpty(Shapes.blockBaseList);
        foreach (var (id, shape) in All())
        {
            Assert.True(shape.squareCoordList.Min(c => c.X) == 0 && shape.squareCoordList.Min(c => c.Y) == 0, $"shape {id}");
            Assert.True(shape.squareCoordList.Max(c => c.X) <= 6, $"shape {id}");
        }
    }

    [Fact]
    public void The_ids_the_game_relies_on_hold_their_shapes()
    {
        Assert.Equal([new Vector2(0, 0)], Shape(0)); // the single square of forced deals and revives
        Assert.Equal([new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 2)], Shape(7)); // tutorial: vertical bar, anchor on top
        Assert.Equal([new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0)], Shape(8)); // tutorial: horizontal bar, anchor left
        var block = Shape(18); // tutorial: the 3 x 3 block
        Assert.Equal(new Vector2(0, 0), block[0]);
        Assert.Equal(
            Enumerable.Range(0, 9).Select(i => new Vector2(i % 3, i / 3)).OrderBy(c => (c.Y, c.X)),
            block.OrderBy(c => (c.Y, c.X)));
    }

    [Fact]
    public void The_unique_ids_are_exactly_the_big_pieces()
    {
        foreach (var (id, shape) in All())
        {
            var big = shape.squareCoordList.Count is 5 or 9; // bars of five, large corners, the 3 x 3
            Assert.True(big == (id >= Shapes.uniquePuzzleIdMin && id <= Shapes.uniquePuzzleIdMax), $"shape {id}");
        }
    }

    /// <summary>The fit search works on offsets alone; on every shipped shape it must agree with the shape's real cells.</summary>
    [Fact]
    public void The_fit_search_accepts_exactly_the_places_where_every_square_is_on_the_board()
    {
        foreach (var (id, shape) in All())
        {
            var piece = shape.Piece;
            var anchor = shape.squareCoordList[0];
            for (var a = 0; a < 64; a++)
            {
                var (row, col) = (a / 8, a % 8);
                var fits = shape.squareCoordList.All(c =>
                    col + c.X - anchor.X is >= 0 and < 8 && row - (c.Y - anchor.Y) is >= 0 and < 8);
                // Free only the cells the piece would cover, so nothing else can "fit".
                var landing = BoardShape.Classic.Cells(piece, a) ?? [];
                var found = FitSearch.GetPossiblePositionList(OccupancyMask.FromCells(BoardPicture.FullExcept(landing)), shape.PlacementMasks, piece);
                Assert.True(fits == found.Any(p => p[0] == a), $"shape {id} with its anchor on cell position {a}");
            }
        }
    }

    [Fact]
    public void The_shipped_block_configuration_passes_its_check()
    {
        var texts = BlockConfig.ReadShippedTexts();
        var dict = BlockConfig.Load(texts, Shapes.blockBaseList.Count, Shapes.uniquePuzzleIdMin, Shapes.uniquePuzzleIdMax);
        Assert.Equal(["0-300", "300-1000", "1000-2500", "2500+"], dict.Keys);
    }

    static List<Vector2> Shape(int id) => Shapes.blockBaseList[id]!.squareCoordList;
}
