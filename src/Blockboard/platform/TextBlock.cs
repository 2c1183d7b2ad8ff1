using System.Numerics;

namespace Blockboard.Platform;

/// <summary>How a text of several lines is stacked: the same rule for measuring and for drawing, in any host.</summary>
public static class TextBlock
{
    /// <summary>Space between two lines, as a share of the line height.</summary>
    public const float LineGap = 0.15f;

    public static string[] Lines(string text) => text.Split('\n');

    /// <summary>Distance from the top of one line to the top of the next.</summary>
    public static float LinePitch(float size) => size * (1 + LineGap);

    /// <summary>Widest line by the height of all lines; (0, 0) for an empty text.</summary>
    public static Vector2 Measure(string text, float size, Func<string, float> lineWidth)
    {
        if (text.Length == 0)
            return Vector2.Zero;
        var lines = Lines(text);
        return new Vector2(lines.Max(lineWidth), size + (lines.Length - 1) * LinePitch(size));
    }
}
