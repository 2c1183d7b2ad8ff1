/*
 * Stateless drawing of the settings icon, scaled from the width of the bounds alone.
 */
using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>The settings icon: a gear of eight teeth around a ring.</summary>
public static class GearVisual
{
    public static void Draw(IRenderer renderer, in VisualContext context)
    {
        var c = context.Centre;
        var r = context.Bounds.Width / 2;
        var white = Color.White.Faded(context.Opacity);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The disc drawn next hides each tooth's inner end: at r = 20 a tooth runs from 10 to
            // 19 and the disc reaches 14.
            renderer.DrawLine(c + dir * r * 0.5f, c + dir * r * 0.95f, r * 0.32f, white);
        }
        renderer.FillCircle(c, r * 0.7f, white);
        renderer.FillCircle(c, r * 0.3f, Color.Hex("#5B6BD8").Faded(context.Opacity));
    }
}
