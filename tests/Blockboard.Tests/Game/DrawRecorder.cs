using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Tests.Game;

/// <summary>
/// What one frame draws, call by call, with the extent each call covers on the canvas: a text by its measured
/// width and height with the game's font metrics, a stroke with its thickness.
/// </summary>
sealed class DrawRecorder(ITextMeasure measure) : IRenderer
{
    public readonly record struct Call(string Kind, Rect Rect, Color Color, string? Text = null);

    public List<Call> Calls { get; } = [];

    /// <summary>Draws <paramref name="engine"/>'s tree as it is now.</summary>
    public static List<Call> Frame(Engine engine)
    {
        var recorder = new DrawRecorder(engine.TextMeasure);
        engine.Draw(recorder);
        return recorder.Calls;
    }

    /// <summary>
    /// What each object draws as it is now, object by object in the engine's drawing order and with the engine's own
    /// drawing context, so that a call can be told apart by what drew it.
    /// </summary>
    public static List<(ScreenObject Object, List<Call> Calls)> ByObject(Engine engine)
    {
        var drawn = new List<(ScreenObject, List<Call>)>();
        foreach (var item in engine.BuildDrawList())
        {
            if (item.Object.Visual is not { } visual || item.Opacity <= VisualContext.Invisible)
                continue;
            var recorder = new DrawRecorder(engine.TextMeasure);
            var scale = Vector2.TransformNormal(Vector2.UnitX, item.World).Length();
            visual.Draw(recorder, new VisualContext(item.Bounds, scale, item.Opacity));
            drawn.Add((item.Object, recorder.Calls));
        }
        return drawn;
    }

    public Vector2 MeasureText(string text, float size) => measure.MeasureText(text, size);

    public void FillRect(Rect rect, Color color) => Calls.Add(new("fill", rect, color));

    public void FillRoundedRect(Rect rect, float radius, Color color) => Calls.Add(new("fill", rect, color));

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) => Calls.Add(new("stroke", rect.Inflate(thickness / 2), color));

    public void FillGradientV(Rect rect, Color top, Color bottom) => Calls.Add(new("fill", rect, top));

    public void FillCircle(Vector2 centre, float radius, Color color) => Calls.Add(new("fill", Rect.FromCentre(centre, 2 * radius, 2 * radius), color));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls.Add(new("fill", Around([a, b, c], 0), color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls.Add(new("fill", Around([from, to], thickness / 2), color));

    public void DrawText(string text, Vector2 centre, float size, Color color)
    {
        var extent = measure.MeasureText(text, size);
        Calls.Add(new("text", Rect.FromCentre(centre, extent.X, extent.Y), color, text));
    }

    static Rect Around(Vector2[] points, float by)
    {
        var min = points.Aggregate(Vector2.Min);
        var max = points.Aggregate(Vector2.Max);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y).Inflate(by);
    }
}
