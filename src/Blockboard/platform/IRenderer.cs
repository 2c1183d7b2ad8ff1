using System.Numerics;

namespace Blockboard.Platform;

/// <summary>
/// Drawing on the 720 x 1280 portrait canvas, origin bottom-left, y up. The desktop host maps it into the
/// window at the window's own resolution; tests use a recording renderer.
/// </summary>
public interface IRenderer : ITextMeasure
{
    void FillRect(Rect rect, Color color);

    void FillRoundedRect(Rect rect, float radius, Color color);

    void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color);

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    void FillGradientV(Rect rect, Color top, Color bottom);

    void FillCircle(Vector2 centre, float radius, Color color);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Text centred on <paramref name="centre"/>; <paramref name="size"/> is the line height in canvas units.</summary>
    void DrawText(string text, Vector2 centre, float size, Color color);
}
