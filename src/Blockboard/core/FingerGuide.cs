using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Core;

/// <summary>
/// The tutorial's pointing hand: a touch marker that glides, over and over, from the tray piece to where the pointer
/// must go to drop it on its target (canvas positions).
/// </summary>
public sealed class FingerGuide : Behaviour
{
    const float Cycle = 1.8f;

    public Vector2 From { get; set; }

    public Vector2 To { get; set; }

    float t;

    /// <summary>The hand moves while time runs (a paused replay of the tutorial stops it).</summary>
    protected internal override bool WantsFrames => Time.TimeScale > 0;

    protected internal override void Update()
    {
        t = (t + Time.DeltaTime) % Cycle;
        var move = Math.Clamp((t - 0.3f) / 1.0f, 0f, 1f);
        Object.Position = Vector2.Lerp(From, To, Ease.InOutQuad(move));
        Object.Alpha = t < 0.2f ? t / 0.2f : t > 1.5f ? Math.Max(0f, (Cycle - t) / 0.3f) : 1f;
    }

    public static void Draw(IRenderer renderer, in VisualContext context)
    {
        var c = context.Centre;
        var s = context.Scale;
        renderer.FillCircle(c, 46 * s, Color.White.Faded(0.18f * context.Opacity));
        renderer.FillCircle(c, 30 * s, Color.White.Faded(0.35f * context.Opacity));
        renderer.FillCircle(c, 18 * s, Color.White.Faded(0.95f * context.Opacity));
        // The finger itself, coming in from below right.
        renderer.DrawLine(c + new Vector2(14, -16) * s, c + new Vector2(44, -70) * s, 22 * s, Color.Hex("#FFE2C6").Faded(context.Opacity));
        renderer.FillCircle(c + new Vector2(12, -12) * s, 11 * s, Color.Hex("#FFE2C6").Faded(context.Opacity));
    }
}
