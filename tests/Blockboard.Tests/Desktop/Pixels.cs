using System.Numerics;
using Blockboard.Platform;
using Blockboard.Platform.Desktop;

namespace Blockboard.Tests.Desktop;

/// <summary>Looks at screenshots of the game where the canvas puts things.</summary>
public static class Pixels
{
    /// <summary>The pixel of <paramref name="shot"/> under canvas point <paramref name="canvas"/> for the window's <paramref name="letterbox"/>.</summary>
    public static (byte R, byte G, byte B, byte A) At(PngImage shot, Letterbox letterbox, Vector2 canvas)
    {
        var at = letterbox.CanvasToWindow(canvas);
        return shot[(int)at.X, (int)at.Y];
    }

    /// <summary>Within a little of <paramref name="colour"/> on every channel (antialiasing and blending move pixels a bit).</summary>
    public static bool IsNear((byte R, byte G, byte B, byte A) pixel, Color colour) =>
        Math.Abs(pixel.R - colour.R) < 24 && Math.Abs(pixel.G - colour.G) < 24 && Math.Abs(pixel.B - colour.B) < 24;

    /// <summary>How many coarse colours (32 levels per channel) a sample of every fourth pixel shows; a blank image shows one.</summary>
    public static int CoarseColours(PngImage shot)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < shot.Height; y += 4)
        {
            for (var x = 0; x < shot.Width; x += 4)
            {
                var p = shot[x, y];
                seen.Add((p.R >> 3 << 10) | (p.G >> 3 << 5) | (p.B >> 3));
            }
        }
        return seen.Count;
    }
}
