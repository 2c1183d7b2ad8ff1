using System.Numerics;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// The renderer the scene draws through: every call is recorded with the window pixels it can touch, for the frame
/// painter to draw the frame, or only what changed in it, inside the host's 2D camera at the window's own resolution.
/// Texts are measured with <paramref name="measure"/>, the window font's metrics (or the same headless).
/// </summary>
internal sealed class RaylibRenderer(ITextMeasure measure, DrawRecorder record) : IRenderer
{
    /// <summary>Pixels added round every call's box: the multisampled edge and rounding may reach a pixel past the shape.</summary>
    const int Margin = 2;

    public void FillRect(Rect rect, Color color) => record.Add(new DrawCommand(DrawKind.Rect, Box(rect), rect, Color: color));

    public void FillRoundedRect(Rect rect, float radius, Color color) =>
        record.Add(new DrawCommand(DrawKind.RoundedRect, Box(rect), rect, radius, Color: color));

    /// <summary>The stroke lies inside <paramref name="rect"/>, so an outline never grows past its layout box.</summary>
    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) =>
        record.Add(new DrawCommand(DrawKind.RoundedOutline, Box(rect), rect, radius, thickness, Color: color));

    public void FillGradientV(Rect rect, Color top, Color bottom) =>
        record.Add(new DrawCommand(DrawKind.GradientV, Box(rect), rect, Color: top, Second: bottom));

    public void FillCircle(Vector2 centre, float radius, Color color)
    {
        if (radius > 0)
            record.Add(new DrawCommand(DrawKind.Circle, Box(Rect.FromCentre(centre, 2 * radius, 2 * radius)), Radius: radius, A: centre, Color: color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var (min, max) = (Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)));
        record.Add(new DrawCommand(DrawKind.Triangle, Box(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y)), A: a, B: b, C: c, Color: color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var (min, max) = (Vector2.Min(from, to), Vector2.Max(from, to));
        var box = Box(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y).Inflate(thickness));
        record.Add(new DrawCommand(DrawKind.Line, box, Thickness: thickness, A: from, B: to, Color: color));
    }

    /// <summary>Each line is centred on its own; the block of lines is centred on <paramref name="centre"/>.</summary>
    public void DrawText(string text, Vector2 centre, float size, Color color)
    {
        if (text.Length == 0 || size <= 0)
            return;
        var block = MeasureText(text, size);
        // Glyphs reach past their advance and the line box (overhangs, the atlas's padding).
        var box = Box(Rect.FromCentre(centre, block.X, block.Y).Inflate(size * 0.25f));
        record.Add(new DrawCommand(DrawKind.Text, box, A: centre, Color: color, Text: text, TextSize: size));
    }

    public Vector2 MeasureText(string text, float size) => measure.MeasureText(text, size);

    /// <summary>The window pixels a canvas rectangle covers.</summary>
    PixelBox Box(Rect r)
    {
        var letterbox = record.Letterbox;
        var topLeft = letterbox.CanvasToWindow(new Vector2(r.X, r.Top));
        var bottomRight = letterbox.CanvasToWindow(new Vector2(r.Right, r.Y));
        return PixelBox.Around(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y, Margin);
    }
}
