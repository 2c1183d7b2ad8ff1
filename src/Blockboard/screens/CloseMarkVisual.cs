using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>The round "×" in a corner that closes what it sits on, in the colour of the text around it.</summary>
public sealed class CloseMarkVisual(Color colour) : Visual
{
    public override void Draw(IRenderer renderer, in VisualContext context)
    {
        var c = context.Centre;
        var r = Math.Min(context.Bounds.Width, context.Bounds.Height) / 2;
        renderer.FillCircle(c, r, new Color(0, 0, 0, 60).Faded(context.Opacity));
        var arm = r * 0.42f;
        var width = r * 0.16f;
        var ink = colour.Faded(context.Opacity);
        renderer.DrawLine(c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), width, ink);
        renderer.DrawLine(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), width, ink);
    }
}
