using System.Globalization;
using Blockboard.Record;
using Blockboard.Tests.Core;

namespace Blockboard.Tests.Record;

public class TrayIdStringTests
{
    const int Shapes = 37;

    [Theory]
    [InlineData(new[] { 3, -1, 12 }, "3/-1/12")]
    [InlineData(new[] { -1, 8, -1 }, "-1/8/-1")]
    [InlineData(new[] { 0, 36, 18 }, "0/36/18")]
    public void Writes_the_slot_ids_and_reads_them_back(int[] ids, string expected)
    {
        using var log = new CapturedLog();
        Assert.Equal(expected, TrayIdString.Write(ids));
        Assert.Equal(ids.Select(id => id.ToString(CultureInfo.InvariantCulture)), TrayIdString.Read(expected, Shapes));
        Assert.Empty(log.Warnings);
    }

    [Theory]
    [InlineData(TrayIdString.Empty, 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("1/2", 1)] // too few fields
    [InlineData("1/2/3/4", 1)] // too many
    [InlineData("3", 1)]
    [InlineData("x/y/z", 3)] // every slot damaged: no piece left to restore
    [InlineData("-1/37/-1", 1)] // the only piece is outside the shape list
    public void No_saved_tray_when_the_text_is_absent_or_holds_no_piece(string? text, int warnings)
    {
        using var log = new CapturedLog();
        Assert.Empty(TrayIdString.Read(text, Shapes));
        Assert.Equal(warnings, log.Warnings.Count);
    }

    [Theory]
    [InlineData("3/x/5", "3/-1/5", 1)]
    [InlineData("3/37/5", "3/-1/5", 1)] // one past the last shape
    [InlineData("-2/4/5", "-1/4/5", 1)]
    [InlineData("3//5", "3/-1/5", 1)]
    [InlineData("+4/04/5", "4/4/5", 0)] // a sign or a leading zero still names the piece
    public void A_damaged_slot_stays_empty_and_the_others_are_restored(string text, string expected, int warnings)
    {
        using var log = new CapturedLog();
        Assert.Equal(expected.Split('/'), TrayIdString.Read(text, Shapes));
        Assert.Equal(warnings, log.Warnings.Count);
    }
}
