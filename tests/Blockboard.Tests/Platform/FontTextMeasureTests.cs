/*
 * Checks text measuring against known widths of the game's font, and the approximate fallback used
 * when the font bytes cannot be read. The font and its measure are loaded once and shared by the
 * tests; the damaged variants are copies, so the shared bytes stay whole.
 */
using Blockboard.Platform;

namespace Blockboard.Tests.Platform;

public sealed class FontTextMeasureTests
{
    /// <summary>
    /// Has to stay above Measure: static fields are initialised in the order they are written, and
    /// Measure is built from these bytes.
    /// </summary>
    static readonly byte[] Font = File.ReadAllBytes(GameFont.FilePath);
    static readonly FontTextMeasure Measure = FontTextMeasure.FromFont(Font);

    /// <summary>
    /// Widths grow in proportion to the size: "Hello" is 248 wide at 128, so at 40 it is 248 * 40 /
    /// 128 = 77.5.
    /// </summary>
    [Theory]
    // Widths raylib gives for the same font loaded at 128 pixels.
    [InlineData("Hello", 128, 248)]
    [InlineData("Hello", 40, 77.5)]
    [InlineData("219", 40, 45.9375)]
    [InlineData("W", 40, 30)]
    [InlineData("i i", 40, 23.75)]
    [InlineData("Best 300", 40, 131.5625)]
    [InlineData("", 40, 0)]
    public void MeasuresLikeTheWindowFont(string text, float size, float width)
    {
        Assert.False(Measure.IsApproximate);
        var measured = Measure.MeasureText(text, size);
        Assert.Equal(width, measured.X, 3);
        // Empty text has no height at all, not the height of one empty line.
        Assert.Equal(text.Length == 0 ? 0 : size, measured.Y, 3);
    }

    [Fact]
    public void LinesStackAndTheWidestSetsTheWidth()
    {
        var one = Measure.MeasureText("Best", 40);
        var wide = Measure.MeasureText("Best score", 40);
        var both = Measure.MeasureText("Best\nBest score", 40);
        Assert.Equal(wide.X, both.X, 3);
        // Two lines are one text height plus one line pitch, not two heights.
        Assert.Equal(40 + TextBlock.LinePitch(40), both.Y, 3);
        Assert.Equal(40, one.Y, 3);
    }

    [Fact]
    public void CharactersOutsideTheGlyphSetMeasureAsAQuestionMark()
    {
        Assert.Equal(Measure.MeasureText("?", 40).X, Measure.MeasureText("\u4E2D", 40).X, 3);
        // The emoji takes two chars in a C# string but must measure as one question mark, not two.
        Assert.Equal(Measure.MeasureText("a?b", 40).X, Measure.MeasureText("a\U0001F600b", 40).X, 3);
    }

    public static TheoryData<byte[]> Damaged => new()
    {
        Array.Empty<byte>(),
        new byte[] { 0, 1, 0, 0, 0, 9 },
        Font[..2000],
        Font.Select((b, i) => i is >= 12 and < 400 ? (byte)0xFF : b).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFontIsRefusedWithoutThrowing(byte[] bytes)
    {
        Assert.Null(TrueTypeMetrics.Parse(bytes, GameFont.Codepoints));
        var fallback = FontTextMeasure.FromFont(bytes);
        Assert.True(fallback.IsApproximate);
        Assert.True(fallback.MeasureText("Score", 40).X > 0);
        // The same width as with no font at all shows that nothing read from the damaged bytes
        // leaks into the fallback.
        Assert.Equal(fallback.MeasureText("Score", 40).X, FontTextMeasure.FromFont(null).MeasureText("Score", 40).X);
    }
}
