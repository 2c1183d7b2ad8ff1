/*
 * Draws the card back to front: an offset shadow, the panel, then a lighter strip along its top
 * edge.
 */
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>A page card: a soft shadow under a light rounded panel.</summary>
public sealed class CardVisual : Visual, IColouredVisual
{
    public Color Color { get; set; } = Palette.Card;

    public float Radius { get; set; } = 36;

    public override void Draw(IRenderer renderer, in VisualContext context)
    {
        var b = context.Bounds;
        var r = Radius * context.Scale;
        var shadow = new Rect(b.X + 4 * context.Scale, b.Y - 10 * context.Scale, b.Width, b.Height);
        renderer.FillRoundedRect(shadow, r, new Color(0, 0, 0, 90).Faded(context.Opacity));
        renderer.FillRoundedRect(b, r, Color.Faded(context.Opacity));
        // The highlight is two radii high so that its upper corners follow the card's; the next
        // fill repaints its lower half. With radius 36 at scale 1, 36 of 72 units stay light.
        var band = new Rect(b.X, b.Top - r * 2, b.Width, r * 2);
        renderer.FillRoundedRect(band, r, Color.White.Faded(0.5f * context.Opacity));
        renderer.FillRect(new Rect(b.X, b.Top - r * 2, b.Width, r), Color.Faded(context.Opacity));
    }
}
