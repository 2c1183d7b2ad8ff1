using Blockboard.Core;

namespace Blockboard.Tests.Core;

public class FitSearchTests
{
    static readonly int[] HorizontalBar = [0, 1, 2];
    static readonly int[] VerticalBar = [0, -8, -16]; // square 0 at the top

    // (1,0), (0,1), (1,1): a small corner whose anchor is not in the leftmost column.
    static readonly int[] CornerOpenTopLeft = [1, -8, -7];

    [Theory]
    [InlineData(5, 2, 0, true)] // a bar of three ending in column 7
    [InlineData(6, 2, 0, false)] // one further its end wraps to column 0 of the next row
    [InlineData(16, -16, 0, true)] // a vertical bar reaching down to row 0
    [InlineData(0, 8, 0, false)] // a square above the anchor's row
    [InlineData(9, 8, 0, false)] // the same from an anchor above row 0
    [InlineData(9, -8, 1, true)] // the corner with its anchor on column 1
    [InlineData(8, -7, 1, false)] // the corner with its anchor on column 0: its origin wrapped to column 7
    [InlineData(0, 3, 2, true)] // origin left of column 0: the truncated remainder is negative and passes
    public void Guard_rejects_squares_that_wrap_around_an_edge(int first, int cur, int init, bool expected) =>
        Assert.Equal(expected, FitSearch.CellInBound(first, cur, init, 8));

    static TheoryDataRow<bool[], int[], int[][]> Case(string label, bool[] occupied, int[] offsets, int[][] expected) =>
        new(occupied, offsets, expected) { Label = label };

    public static TheoryData<bool[], int[], int[][]> Searches =>
    [
        Case("empty board: the two smallest anchors", BoardPicture.Empty(), HorizontalBar, [[0, 1, 2], [1, 2, 3]]),
        Case("one place: the bar's end on column 7", BoardPicture.FullExcept(5, 6, 7), HorizontalBar, [[5, 6, 7]]),
        Case("free cells across the right edge are no place", BoardPicture.FullExcept(6, 7, 8), HorizontalBar, []),
        Case("vertical bar down to row 0", BoardPicture.FullExcept(16, 8, 0), VerticalBar, [[16, 8, 0]]),
        Case("vertical bar cannot hang below row 0", BoardPicture.FullExcept(8, 0), VerticalBar, []),
        Case("corner whose image wraps from column 0 to column 7", BoardPicture.FullExcept(16, 7, 8), CornerOpenTopLeft, []),
        Case("the same corner one column right fits", BoardPicture.FullExcept(17, 8, 9), CornerOpenTopLeft, [[17, 8, 9]]),
        Case("full board", BoardPicture.FullExcept(), HorizontalBar, []),
        Case("one square on the last free cell", BoardPicture.FullExcept(42), [0], [[42]]),
        Case("a piece without offsets fits on any free cell", BoardPicture.FullExcept(10, 20, 30), [], [[10], [20]]),
    ];

    [Theory]
    [MemberData(nameof(Searches))]
    public void Search_finds_up_to_two_places_in_ascending_order(bool[] occupied, int[] offsets, int[][] expected)
    {
        var found = FitSearch.GetPossiblePositionList(occupied, offsets);
        Assert.Equal(expected, found.Select(p => p.ToArray()).ToArray());
    }
}
