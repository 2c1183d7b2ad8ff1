/*
 * Paints a pill in three layers, a dark base, a raised face and a faint shine, tinted from one
 * colour and the state of an optional button.
 */
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>A large rounded button face with a darker lip; darker while pressed, greyed when not interactable.</summary>
public sealed class PillVisual(Color color) : Visual, IColouredVisual
{
    public Color Color { get; set; } = color;

    public Button? Button { get; set; }

    public override void Draw(IRenderer renderer, in VisualContext context)
    {
        var b = context.Bounds;
        var face = Color;
        // Disabled is tested first, so it wins over pressed; with no button the plain colour is
        // used.
        if (Button is { Interactable: false })
            face = Color.Lerp(face, Palette.Grey, 0.6f);
        else if (Button is { Pressed: true })
            face = Palette.Darker(face, 0.15f);
        var radius = b.Height / 2;
        var lip = b.Height * 0.1f;
        renderer.FillRoundedRect(b, radius, Palette.Darker(face, 0.3f).Faded(context.Opacity));
        // At height 100 the face starts 10 above the bottom, leaving that strip of the darker base
        // as the lip.
        renderer.FillRoundedRect(new Rect(b.X, b.Y + lip, b.Width, b.Height - lip), radius, face.Faded(context.Opacity));
        var shine = new Rect(b.X + radius * 0.6f, b.Top - b.Height * 0.34f, b.Width - radius * 1.2f, b.Height * 0.16f);
        renderer.FillRoundedRect(shine, shine.Height / 2, Color.White.Faded(0.25f * context.Opacity));
    }
}
