/*
 * Draws a green disc with two white strokes that meet at a low corner, every size a fraction of
 * the badge's radius, so the tick keeps its proportions at any scale.
 */
using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>A bold green tick in a round badge: the mark of a chosen answer.</summary>
public sealed class TickVisual : Visual
{
    public override void Draw(IRenderer renderer, in VisualContext context)
    {
        var b = context.Bounds;
        var r = Math.Min(b.Width, b.Height) / 2;
        var c = context.Centre;
        renderer.FillCircle(c, r, PageColours.Go.Faded(context.Opacity));
        var white = Color.White.Faded(context.Opacity);
        var thickness = r * 0.26f;
        var a = c + new Vector2(-r * 0.48f, r * 0.02f);
        var mid = c + new Vector2(-r * 0.12f, -r * 0.34f);
        var end = c + new Vector2(r * 0.5f, r * 0.36f);
        renderer.DrawLine(a, mid, thickness, white);
        renderer.DrawLine(mid, end, thickness, white);
        // A disc as wide as the strokes rounds the corner where they meet.
        renderer.FillCircle(mid, thickness / 2, white);
    }
}
