using System.Numerics;

namespace Blockboard.Platform;

/// <summary>
/// Text metrics of the game font without a window. The arithmetic is the window's: each glyph's advance is
/// rounded down to whole pixels at <see cref="GameFont.BaseSize"/> (line height = ascender - descender) and
/// scaled to the size drawn, characters outside <see cref="GameFont.Codepoints"/> measure as '?', so
/// layouts computed headless match the window's. Without a font every character is given one rough width.
/// </summary>
public sealed class FontTextMeasure : ITextMeasure
{
    /// <summary>A typical advance of the font, as a share of the line height, for when there is no font.</summary>
    const float ApproximateAdvance = 0.55f;

    readonly Dictionary<int, int> baseAdvances;
    readonly int fallbackAdvance;

    FontTextMeasure(Dictionary<int, int> baseAdvances, int fallbackAdvance)
    {
        this.baseAdvances = baseAdvances;
        this.fallbackAdvance = fallbackAdvance;
    }

    /// <summary>True when no font could be read and widths are the rough per-character guess.</summary>
    public bool IsApproximate => baseAdvances.Count == 0;

    /// <summary>Metrics of the game font file.</summary>
    public static FontTextMeasure Load() => FromFont(GameFont.ReadBytes());

    /// <summary>Metrics of <paramref name="ttf"/>; approximate for null, or (with a warning) for bytes that are no readable font.</summary>
    public static FontTextMeasure FromFont(byte[]? ttf)
    {
        if (ttf is not null && TrueTypeMetrics.Parse(ttf, GameFont.Codepoints) is { } metrics)
        {
            var scale = (float)GameFont.BaseSize / (metrics.Ascender - metrics.Descender);
            var advances = GameFont.Codepoints.ToDictionary(c => c, c => (int)(metrics.AdvanceUnits(c) * scale));
            return new FontTextMeasure(advances, advances[GameFont.FallbackCodepoint]);
        }
        if (ttf is not null)
            Log.Warning($"Font {GameFont.FilePath} is not a readable TrueType font; text widths are approximate.");
        return new FontTextMeasure([], (int)(GameFont.BaseSize * ApproximateAdvance));
    }

    public Vector2 MeasureText(string text, float size) => TextBlock.Measure(text, size, line => LineWidth(line, size));

    float LineWidth(string line, float size)
    {
        var pixels = 0;
        foreach (var rune in line.EnumerateRunes())
            pixels += baseAdvances.GetValueOrDefault(rune.Value, fallbackAdvance);
        return pixels * size / GameFont.BaseSize;
    }
}
