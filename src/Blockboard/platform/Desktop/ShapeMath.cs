using System.Numerics;

namespace Blockboard.Platform.Desktop;

/// <summary>The small conversions between the renderer's shapes and raylib's parameters.</summary>
public static class ShapeMath
{
    /// <summary>Largest distance, in pixels, a polygon edge may stray from the true arc.</summary>
    const float ArcTolerancePixels = 0.2f;

    /// <summary>raylib's roundness: the corner radius as a share of half the shorter side, 0..1.</summary>
    public static float Roundness(float width, float height, float radius)
    {
        var shorter = Math.Min(width, height);
        return shorter <= 0 || radius <= 0 ? 0 : Math.Min(1, 2 * radius / shorter);
    }

    /// <summary>Segments for a quarter arc of <paramref name="radiusPixels"/>, enough that no edge strays more than the tolerance.</summary>
    public static int QuarterArcSegments(float radiusPixels)
    {
        if (radiusPixels <= ArcTolerancePixels)
            return 4;
        var step = 2 * MathF.Acos(1 - ArcTolerancePixels / radiusPixels);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2 / step), 4, 64);
    }

    /// <summary>
    /// The three points in counter-clockwise order on a y-down screen, the only order raylib fills
    /// (it culls the other).
    /// </summary>
    public static (Vector2 A, Vector2 B, Vector2 C) ScreenCounterClockwise(Vector2 a, Vector2 b, Vector2 c)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        return cross < 0 ? (a, b, c) : (a, c, b);
    }
}
