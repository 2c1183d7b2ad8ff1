using System.Numerics;
using Blockboard.Core;
using Blockboard.Core.Model;

namespace Blockboard.Tests.Core;

/// <summary>
/// The numbering of cells comes from the board's size alone: on 8 x 8, 9 x 9 and 10 x 10 boards the placement
/// tables, the fit search and the line tests agree with a check done square by square on rows and columns.
/// </summary>
public sealed class BoardShapeTests
{
    static readonly IReadOnlyList<PuzzleNodeBase> Shapes = [.. ShapeLibrary.Load().blockBaseList.Select(s => s!)];

    public static TheoryData<int> Sizes => [8, 9, 10];

    /// <summary>The cells a shape covers with its first square on (row, column), or null if one is off the board.</summary>
    static int[]? BruteCells(BoardShape board, PuzzleNodeBase shape, int row, int column)
    {
        var first = shape.squareCoordList[0];
        var cells = new List<int>();
        foreach (var c in shape.squareCoordList)
        {
            int r = row - (int)(c.Y - first.Y), col = column + (int)(c.X - first.X);
            if (r < 0 || r >= board.Rows || col < 0 || col >= board.Columns)
                return null;
            cells.Add(r * board.Columns + col);
        }
        return [.. cells];
    }

    static UInt128 Mask(IEnumerable<int> cells) => cells.Aggregate(UInt128.Zero, (m, p) => m | UInt128.One << p);

    [Theory]
    // size, shape id, anchor row, anchor column -> cells (square order), or none off the board
    [InlineData(9, 7, 4, 0, new[] { 36, 27, 18 })] // a vertical bar of 3 steps one row of 9 at a time
    [InlineData(10, 7, 2, 9, new[] { 29, 19, 9 })]
    [InlineData(9, 8, 0, 6, new[] { 6, 7, 8 })] // a bar of 3 ending on the last of nine columns
    [InlineData(9, 8, 0, 7, new int[0])] // one further it would wrap into the next row
    [InlineData(10, 6, 5, 0, new int[0])] // a corner whose first square is right of another: not on column 0
    [InlineData(10, 6, 5, 1, new[] { 51, 40, 41 })]
    [InlineData(8, 18, 2, 5, new[] { 21, 22, 23, 13, 14, 15, 5, 6, 7 })]
    public void A_shape_covers_the_cells_its_rows_and_columns_say(int size, int id, int row, int column, int[] cells)
    {
        var board = new BoardShape(size, size);
        var covered = board.Cells(Shapes[id].Piece, board.Cell(row, column));
        Assert.Equal(cells.Length == 0 ? null : cells, covered);
        var table = PlacementMasks.Build<UInt128>(board, Shapes[id].Piece);
        Assert.Equal(cells.Length == 0 ? UInt128.Zero : Mask(cells), table[board.Cell(row, column)]);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Tables_fit_search_and_line_tests_agree_with_a_square_by_square_check_on_random_boards(int size)
    {
        var board = new BoardShape(size, size);
        var random = new Random(size);
        var tables = Shapes.Select(s => PlacementMasks.Build<UInt128>(board, s.Piece)).ToArray();
        for (var trial = 0; trial < 60; trial++)
        {
            // From nearly empty to nearly full, and now and then a board with full lines.
            var density = trial / 60.0;
            var occupied = Enumerable.Range(0, board.CellCount).Where(_ => random.NextDouble() < density).ToHashSet();
            if (trial % 7 == 0)
                occupied.UnionWith(Enumerable.Range(0, size).Select(c => board.Cell(random.Next(size), c)));
            var mask = Mask(occupied);
            for (var id = 0; id < Shapes.Count; id++)
            {
                var fits = new List<int>();
                for (var anchor = 0; anchor < board.CellCount; anchor++)
                {
                    var cells = BruteCells(board, Shapes[id], board.Row(anchor), board.Column(anchor));
                    var brute = cells is not null && !cells.Any(occupied.Contains);
                    Assert.True(brute == PlacementMasks.FitsAt(mask, tables[id], anchor), $"{size}x{size}, shape {id}, anchor {anchor}");
                    if (brute)
                        fits.Add(anchor);
                }
                var first = new int[FitSearch.MaxResults];
                var found = PlacementMasks.FirstFits(mask, tables[id], first);
                Assert.Equal(fits.Take(FitSearch.MaxResults), first[..found]);
                Assert.Equal(fits.Count > 0, PlacementMasks.FitsAnywhere(mask, tables[id]));
            }
            var rows = Enumerable.Range(0, size).Where(r => Enumerable.Range(0, size).All(c => occupied.Contains(board.Cell(r, c))));
            var cols = Enumerable.Range(0, size).Where(c => Enumerable.Range(0, size).All(r => occupied.Contains(board.Cell(r, c))));
            Assert.Equal(rows.Sum(r => 1 << r), OccupancyMask.FullRows(mask, board));
            Assert.Equal(cols.Sum(c => 1 << c), OccupancyMask.FullColumns(mask, board));
        }
    }

    [Fact]
    public void The_game_board_is_eight_by_eight_and_its_masks_are_64_bits()
    {
        Assert.Equal(new BoardShape(8, 8), BoardShape.Classic);
        Assert.Equal(64, Shapes[0].PlacementMasks.Length);
        var piece = PieceShape.FromCoords([new Vector2(0, 0), new Vector2(0, 1)]);
        Assert.Equal(PlacementMasks.Build<UInt128>(BoardShape.Classic, piece).Select(m => (ulong)m), PlacementMasks.Build<ulong>(BoardShape.Classic, piece));
    }
}
