/*
 * Tests LineTests.GetClearRow and GetClearCol, which report the full rows and columns of a board,
 * counting extra cells as occupied. Each case draws a board with BoardPicture, may add cells that
 * a piece would cover, and lists the expected line numbers. Lines are numbered from 1, rows from
 * the bottom and columns from the left, while the extra cells are positions from 0 to 63.
 */
using Blockboard.Core;

namespace Blockboard.Tests.Core;

public class ClearLineTests
{
    /// <summary>
    /// The label names the row in the test's display name, where a bool array would say little.
    /// </summary>
    static TheoryDataRow<bool[], int[]?, int[], int[]> Case(string label, bool[] occupied, int[]? extra, int[] rows, int[] cols) =>
        new(occupied, extra, rows, cols) { Label = label };

    /// <summary>
    /// A position is row * 8 + column, both from 0. Extra cell 25 is row 3, column 1, so it
    /// completes row 4 and column 2 as the results number them. Cells 5 and 6 leave cell 7 free, so
    /// that bottom row stays incomplete. The extra cells may be null or an empty array, and both
    /// forms occur here.
    /// </summary>
    public static TheoryData<bool[], int[]?, int[], int[]> Cases =>
    [
        Case("empty board", BoardPicture.Empty(), null, [], []),
        Case(
            "bottom row full",
            BoardPicture.Parse(
                "........",
                "........",
                "........",
                "........",
                "........",
                "........",
                "#.......",
                "########"),
            null, [1], []),
        Case(
            "a row one short, completed by the piece's cell",
            BoardPicture.Parse(
                "........",
                "........",
                "........",
                "........",
                "........",
                "........",
                "........",
                "#######."),
            [7], [1], []),
        Case(
            "extra cells that leave a gap complete nothing",
            BoardPicture.Parse(
                "........",
                "........",
                "........",
                "........",
                "........",
                "........",
                "........",
                "#####..."),
            [5, 6], [], []),
        Case(
            "rightmost column full",
            BoardPicture.Parse(
                ".......#",
                ".......#",
                ".......#",
                ".......#",
                ".......#",
                ".......#",
                ".......#",
                ".......#"),
            null, [], [8]),
        Case(
            "one extra cell completing a row and a column at their crossing",
            BoardPicture.Parse(
                ".#......",
                ".#......",
                ".#......",
                ".#......",
                "#.######",
                ".#......",
                ".#......",
                ".#......"),
            [25], [4], [2]),
        Case(
            "several full lines come out in ascending order",
            BoardPicture.Parse(
                "##.....#",
                "########",
                "##.....#",
                "##.....#",
                "########",
                "##.....#",
                "##.....#",
                "########"),
            [], [1, 4, 7], [1, 2, 8]),
        Case("a full board", BoardPicture.FullExcept(), null, [1, 2, 3, 4, 5, 6, 7, 8], [1, 2, 3, 4, 5, 6, 7, 8]),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Full_lines_count_the_board_and_the_extra_cells(bool[] occupied, int[]? extra, int[] rows, int[] cols)
    {
        // Both methods run on each case, so a full row must not show up as a column or the
        // reverse. The comparison includes the order, which holds the results to ascending
        // numbers.
        Assert.Equal(rows, LineTests.GetClearRow(occupied, extra));
        Assert.Equal(cols, LineTests.GetClearCol(occupied, extra));
    }
}
