/*
 * Tests the text form of a board: fields joined by slashes, one per cell, holding a colour index
 * or nothing for a free cell. Written rows go through BoardString.Write and back through Read,
 * while damaged texts built by Fields go through Read alone and are compared with arrays built by
 * Board. The tests open a CapturedLog before reading, since whether a warning is logged is part of
 * the result.
 */
using Blockboard.Core;

namespace Blockboard.Tests.Core;

public class BoardStringTests
{
    const int Cells = 64;
    /// <summary>
    /// Colour indexes run from 0 to 4, so "5" counts as damaged below.
    /// </summary>
    const int Colours = 5;

    /// <summary>A board string of <paramref name="count"/> fields, empty except the given ones.</summary>
    static string Fields(int count, params (int p, string field)[] set)
    {
        var fields = Enumerable.Repeat("", count).ToArray();
        foreach (var (p, field) in set)
            fields[p] = field;
        return string.Join('/', fields);
    }

    /// <summary>
    /// Unlisted cells stay null, which means free; 0 is a real colour.
    /// </summary>
    static int?[] Board(params (int p, int colour)[] squares)
    {
        var colours = new int?[Cells];
        foreach (var (p, colour) in squares)
            colours[p] = colour;
        return colours;
    }

    /// <summary>
    /// 64 fields need 63 slashes. Squares on 0 and 9 have 9 slashes between them, which leaves 54
    /// after; eight joined fields already hold 7, which leaves 56.
    /// </summary>
    public static TheoryData<int?[], string> Written => new()
    {
        { Board(), new string('/', 63) },
        { Board((0, 0), (9, 4)), "0" + new string('/', 9) + "4" + new string('/', 54) },
        { Board(Enumerable.Range(0, 8).Select(p => (p, 2)).ToArray()), string.Join('/', Enumerable.Repeat("2", 8)) + new string('/', 56) },
        { Board((0, 3), (63, 1)), "3" + new string('/', 63) + "1" },
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void Writes_one_field_per_cell_and_reads_it_back(int?[] colours, string expected)
    {
        using var log = new CapturedLog();
        var text = BoardString.Write(colours);
        Assert.Equal(expected, text);
        Assert.Equal(colours, BoardString.Read(text, Cells, Colours));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void The_empty_text_is_an_empty_board()
    {
        using var log = new CapturedLog();
        Assert.All(BoardString.Read("", Cells, Colours), Assert.Null);
        Assert.All(BoardString.Read(null, Cells, Colours), Assert.Null);
        Assert.Empty(log.Warnings);
    }

    static TheoryDataRow<string, int?[]> Damaged(string label, string text, int?[] expected) => new(text, expected) { Label = label };

    /// <summary>
    /// Where the field count is wrong, fields past cell 63 are dropped and missing ones read as
    /// free cells.
    /// </summary>
    public static TheoryData<string, int?[]> DamagedTexts =>
    [
        Damaged("a letter", Fields(Cells, (0, "1"), (3, "x"), (5, "2")), Board((0, 1), (5, 2))),
        Damaged("colour index out of range", Fields(Cells, (0, "5"), (1, "4")), Board((1, 4))),
        Damaged("a sign", Fields(Cells, (2, "-1"), (3, "+1")), Board()),
        Damaged("spaces", Fields(Cells, (2, " 1"), (3, "1 ")), Board()),
        Damaged("too large for a number", Fields(Cells, (7, "99999999999"), (8, "0")), Board((8, 0))),
        Damaged("more fields than cells", Fields(70, (63, "2"), (64, "1"), (69, "3")), Board((63, 2))),
        Damaged("fewer fields than cells", Fields(10, (9, "4")), Board((9, 4))),
    ];

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void A_damaged_field_is_skipped_with_one_warning_and_the_rest_loads(string text, int?[] expected)
    {
        using var log = new CapturedLog();
        Assert.Equal(expected, BoardString.Read(text, Cells, Colours));
        // Asks for at least one warning, because some rows damage two fields; the next test checks
        // an exact count.
        Assert.NotEmpty(log.Warnings);
        Assert.All(log.Warnings, w => Assert.StartsWith("Saved board", w));
    }

    [Fact]
    public void Each_damaged_field_logs_once()
    {
        using var log = new CapturedLog();
        // "x" and "9" are damaged, "2" is valid and the empty fields are free cells, which leaves
        // two warnings.
        BoardString.Read(Fields(Cells, (1, "x"), (2, "9"), (3, "2")), Cells, Colours);
        Assert.Equal(2, log.Warnings.Count);
    }
}
