using System.Numerics;
using Raylib_cs;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// Draws recorded calls with raylib: the scene's inside the host's 2D camera, so shapes and text are rasterised at the
/// window's own resolution, the overlay's in window pixels. Canvas y points up, raylib's down: every canvas
/// coordinate is flipped here.
/// </summary>
internal sealed class CommandPainter(DesktopFont font)
{
    /// <summary>The current fit of the canvas in the window; arcs are subdivided for its pixel size.</summary>
    public Letterbox Letterbox { get; set; } = Letterbox.Fit((int)Canvas.Width, (int)Canvas.Height);

    public void Paint(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Rect: FillRect(c.Area, c.Color); break;
            case DrawKind.RoundedRect: FillRoundedRect(c.Area, c.Radius, c.Color); break;
            case DrawKind.RoundedOutline: StrokeRoundedRect(c.Area, c.Radius, c.Thickness, c.Color); break;
            case DrawKind.GradientV: FillGradientV(c.Area, c.Color, c.Second); break;
            case DrawKind.Circle: FillCircle(c.A, c.Radius, c.Color); break;
            case DrawKind.Triangle: FillTriangle(c.A, c.B, c.C, c.Color); break;
            case DrawKind.Line: Raylib.DrawLineEx(ToScreen(c.A), ToScreen(c.B), c.Thickness, c.Color.ToRaylib()); break;
            case DrawKind.Text: DrawText(c.Text!, c.A, c.TextSize, c.Color); break;
            case DrawKind.OverlayBox: Raylib.DrawRectangleRec(new Rectangle(c.Area.X, c.Area.Y, c.Area.Width, c.Area.Height), c.Color.ToRaylib()); break;
            case DrawKind.OverlayText: font.DrawLine(c.Text!, c.A, c.TextSize, c.Color.ToRaylib()); break;
        }
    }

    static void FillRect(Rect rect, Color color) => Raylib.DrawRectangleRec(ToScreen(rect), color.ToRaylib());

    void FillRoundedRect(Rect rect, float radius, Color color)
    {
        var roundness = ShapeMath.Roundness(rect.Width, rect.Height, radius);
        if (roundness <= 0)
        {
            FillRect(rect, color);
            return;
        }
        Raylib.DrawRectangleRounded(ToScreen(rect), roundness, Segments(rect, radius), color.ToRaylib());
    }

    /// <summary>The stroke lies inside <paramref name="rect"/>, so an outline never grows past its layout box.</summary>
    void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color)
    {
        var inner = rect.Inflate(-thickness);
        if (inner.Width <= 0 || inner.Height <= 0)
        {
            FillRoundedRect(rect, radius, color);
            return;
        }
        // raylib grows the outline outwards from the rectangle it is given, with that rectangle's radius inside.
        var innerRadius = radius - thickness;
        Raylib.DrawRectangleRoundedLinesEx(
            ToScreen(inner),
            ShapeMath.Roundness(inner.Width, inner.Height, innerRadius),
            Segments(rect, radius),
            thickness,
            color.ToRaylib());
    }

    static void FillGradientV(Rect rect, Color top, Color bottom)
    {
        Raylib_cs.Color t = top.ToRaylib(), b = bottom.ToRaylib();
        // raylib's corner order is top-left, bottom-left, bottom-right, top-right.
        Raylib.DrawRectangleGradientEx(ToScreen(rect), t, b, b, t);
    }

    void FillCircle(Vector2 centre, float radius, Color color)
    {
        var segments = 4 * ShapeMath.QuarterArcSegments(radius * Letterbox.Scale);
        Raylib.DrawCircleSector(ToScreen(centre), radius, 0, 360, segments, color.ToRaylib());
    }

    static void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var (p, q, r) = ShapeMath.ScreenCounterClockwise(ToScreen(a), ToScreen(b), ToScreen(c));
        Raylib.DrawTriangle(p, q, r, color.ToRaylib());
    }

    /// <summary>Each line is centred on its own; the block of lines is centred on <paramref name="centre"/>.</summary>
    void DrawText(string text, Vector2 centre, float size, Color color)
    {
        var lines = TextBlock.Lines(text);
        var pitch = TextBlock.LinePitch(size);
        var top = ToScreen(centre).Y - (size + (lines.Length - 1) * pitch) / 2;
        for (var i = 0; i < lines.Length; i++)
        {
            var width = font.MeasureLine(lines[i], size).X;
            font.DrawLine(lines[i], new Vector2(centre.X - width / 2, top + i * pitch), size, color.ToRaylib());
        }
    }

    int Segments(Rect rect, float radius) =>
        ShapeMath.QuarterArcSegments(Math.Min(radius, Math.Min(rect.Width, rect.Height) / 2) * Letterbox.Scale);

    static Vector2 ToScreen(Vector2 p) => new(p.X, Canvas.Height - p.Y);

    static Rectangle ToScreen(Rect r) => new(r.X, Canvas.Height - r.Top, r.Width, r.Height);
}
