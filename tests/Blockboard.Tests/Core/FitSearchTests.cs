/*
 * Tests the search for places where a piece fits on a partly filled 8 x 8 board. Each case gives a
 * board and the piece's square coordinates; the test turns them into an occupancy mask, a piece
 * and its placement masks, then compares the cells of each place found. A place lists its cells in
 * the piece's square order, so the anchor, which is the cell of square 0, comes first.
 */
using System.Numerics;
using Blockboard.Core;
using Blockboard.Core.Model;

namespace Blockboard.Tests.Core;

public class FitSearchTests
{
    /// <summary>
    /// Coordinates are column then row, with rows counted downwards, so a larger second number
    /// means a lower cell position.
    /// </summary>
    static readonly float[][] HorizontalBar = [[0, 0], [1, 0], [2, 0]];
    static readonly float[][] VerticalBar = [[0, 0], [0, 1], [0, 2]]; // square 0 at the top

    // A small corner whose anchor is not in the leftmost column.
    static readonly float[][] CornerOpenTopLeft = [[1, 0], [0, 1], [1, 1]];

    static TheoryDataRow<bool[], float[][], int[][]> Case(string label, bool[] occupied, float[][] coords, int[][] expected) =>
        new(occupied, coords, expected) { Label = label };

    /// <summary>
    /// The corner's other squares lie at anchor - 9 and anchor - 8. From 16, in column 0, that
    /// gives 7 and 8: both are free, but 7 is the last cell of row 0, so the place is refused. From
    /// 17 it gives 8 and 9, which fit.
    /// </summary>
    public static TheoryData<bool[], float[][], int[][]> Searches =>
    [
        Case("empty board: the two smallest anchors", BoardPicture.Empty(), HorizontalBar, [[0, 1, 2], [1, 2, 3]]),
        Case("one place: the bar's end on column 7", BoardPicture.FullExcept(5, 6, 7), HorizontalBar, [[5, 6, 7]]),
        Case("free cells across the right edge are no place", BoardPicture.FullExcept(6, 7, 8), HorizontalBar, []),
        Case("vertical bar down to row 0", BoardPicture.FullExcept(16, 8, 0), VerticalBar, [[16, 8, 0]]),
        Case("vertical bar cannot hang below row 0", BoardPicture.FullExcept(8, 0), VerticalBar, []),
        Case("corner whose image wraps from column 0 to column 7", BoardPicture.FullExcept(16, 7, 8), CornerOpenTopLeft, []),
        Case("the same corner one column right fits", BoardPicture.FullExcept(17, 8, 9), CornerOpenTopLeft, [[17, 8, 9]]),
        Case("full board", BoardPicture.FullExcept(), HorizontalBar, []),
        Case("one square on the last free cell", BoardPicture.FullExcept(42), [[0, 0]], [[42]]),
        Case("a piece without squares fits nowhere", BoardPicture.FullExcept(10, 20, 30), [], []),
    ];

    [Theory]
    [MemberData(nameof(Searches))]
    public void Search_finds_up_to_two_places_in_ascending_order(bool[] occupied, float[][] coords, int[][] expected)
    {
        var piece = PieceShape.FromCoords([.. coords.Select(c => new Vector2(c[0], c[1]))]);
        var found = FitSearch.GetPossiblePositionList(OccupancyMask.FromCells(occupied), PlacementMasks.Build<ulong>(BoardShape.Classic, piece), piece);
        Assert.Equal(expected, found.Select(p => p.ToArray()).ToArray());
    }
}
