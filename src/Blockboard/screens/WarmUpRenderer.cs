/*
 * Implements the renderer interface with empty drawing methods, so a visual's Draw code can run in
 * full without putting anything on screen; only text measuring is passed on, to the measure it was
 * given.
 */
using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>Takes a warm-up's drawing and shows it nowhere: only the walk through the visuals matters.</summary>
internal sealed class WarmUpRenderer(ITextMeasure measure) : IRenderer
{
    /// <summary>
    /// The one call with a result: a visual may compute its layout from this size.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => measure.MeasureText(text, size);

    public void FillRect(Rect rect, Color color)
    {
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
    }

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color)
    {
    }

    public void FillGradientV(Rect rect, Color top, Color bottom)
    {
    }

    public void FillCircle(Vector2 centre, float radius, Color color)
    {
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
    }

    public void DrawText(string text, Vector2 centre, float size, Color color)
    {
    }
}
