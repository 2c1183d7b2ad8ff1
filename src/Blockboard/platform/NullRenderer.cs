using System.Numerics;

namespace Blockboard.Platform;

/// <summary>
/// Draws nothing and counts the calls: for a warm-up that only needs the walk through the visuals, and for
/// benchmarks and tests that measure or check a frame without a window.
/// </summary>
public sealed class NullRenderer(ITextMeasure measure) : IRenderer
{
    public long Calls { get; private set; }

    public Vector2 MeasureText(string text, float size) => measure.MeasureText(text, size);

    public void FillRect(Rect rect, Color color) => Calls++;

    public void FillRoundedRect(Rect rect, float radius, Color color) => Calls++;

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) => Calls++;

    public void FillGradientV(Rect rect, Color top, Color bottom) => Calls++;

    public void FillCircle(Vector2 centre, float radius, Color color) => Calls++;

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls++;

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls++;

    public void DrawText(string text, Vector2 centre, float size, Color color) => Calls++;
}
