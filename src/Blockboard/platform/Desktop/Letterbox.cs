using System.Numerics;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// Where the canvas sits in the window: scaled to fit with its aspect ratio kept, centred on whole pixels,
/// the rest of the window left to the background.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset)
{
    /// <summary>The fit for a window of <paramref name="width"/> by <paramref name="height"/> pixels (at least one pixel each way).</summary>
    public static Letterbox Fit(int width, int height)
    {
        float w = Math.Max(1, width), h = Math.Max(1, height);
        var scale = Math.Min(w / Canvas.Width, h / Canvas.Height);
        var offset = new Vector2(MathF.Floor((w - Canvas.Width * scale) / 2), MathF.Floor((h - Canvas.Height * scale) / 2));
        return new Letterbox(scale, offset);
    }

    /// <summary>Canvas size in window pixels.</summary>
    public Vector2 Size => new(Canvas.Width * Scale, Canvas.Height * Scale);

    /// <summary>A window pixel position (origin top-left, y down) as a canvas position (origin bottom-left, y up).</summary>
    public Vector2 WindowToCanvas(Vector2 window) =>
        new((window.X - Offset.X) / Scale, Canvas.Height - (window.Y - Offset.Y) / Scale);

    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(Offset.X + canvas.X * Scale, Offset.Y + (Canvas.Height - canvas.Y) * Scale);
}
