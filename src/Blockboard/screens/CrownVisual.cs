/*
 * Draws the crown from simple shapes scaled to the bounds: a darker band, three gold triangles
 * over it, and a ball on each tip.
 */
using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>A small gold crown: three points on a band.</summary>
public static class CrownVisual
{
    public static void Draw(IRenderer renderer, in VisualContext context)
    {
        var b = context.Bounds;
        var gold = Palette.Gold.Faded(context.Opacity);
        var shade = Palette.Darker(Palette.Gold, 0.25f).Faded(context.Opacity);
        var band = new Rect(b.X, b.Y, b.Width, b.Height * 0.3f);
        renderer.FillRoundedRect(band, band.Height * 0.3f, shade);
        // The triangles start at 25% of the height while the band reaches 30%, so they overlap and
        // leave no gap. Their feet overlap too: 0 to 0.36, 0.22 to 0.78 and 0.64 to 1 of the
        // width.
        var baseY = b.Y + b.Height * 0.25f;
        var w = b.Width;
        renderer.FillTriangle(new Vector2(b.X, baseY), new Vector2(b.X + w * 0.36f, baseY), new Vector2(b.X + w * 0.04f, b.Top - b.Height * 0.12f), gold);
        renderer.FillTriangle(new Vector2(b.X + w * 0.22f, baseY), new Vector2(b.X + w * 0.78f, baseY), new Vector2(b.Centre.X, b.Top), gold);
        renderer.FillTriangle(new Vector2(b.X + w * 0.64f, baseY), new Vector2(b.Right, baseY), new Vector2(b.Right - w * 0.04f, b.Top - b.Height * 0.12f), gold);
        var r = b.Height * 0.09f;
        renderer.FillCircle(new Vector2(b.X + w * 0.04f, b.Top - b.Height * 0.12f), r, gold);
        // Centred on the top edge, this ball rises 9% of the height above the bounds.
        renderer.FillCircle(new Vector2(b.Centre.X, b.Top), r, gold);
        renderer.FillCircle(new Vector2(b.Right - w * 0.04f, b.Top - b.Height * 0.12f), r, gold);
    }
}
