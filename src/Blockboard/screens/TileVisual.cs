using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>A glossy rounded tile: darker base for the bottom edge, the face, and a light band along the top.</summary>
public sealed class TileVisual(Color color) : Visual, IColouredVisual
{
    public Color Color { get; set; } = color;

    /// <summary>Gap left around the tile inside its rectangle, in local units, so neighbouring tiles read apart.</summary>
    public float Inset { get; init; } = 1.5f;

    public TileGlyph? Glyph { get; init; }

    public override void Draw(IRenderer renderer, in VisualContext context)
    {
        var b = context.Bounds.Inflate(-Inset * context.Scale);
        if (b.Width <= 0 || b.Height <= 0)
            return;
        var radius = b.Width * 0.18f;
        var edge = b.Height * 0.08f;
        renderer.FillRoundedRect(b, radius, Palette.Darker(Color, 0.28f).Faded(context.Opacity));
        var face = new Rect(b.X, b.Y + edge, b.Width, b.Height - edge);
        renderer.FillRoundedRect(face, radius, Color.Faded(context.Opacity));
        var band = new Rect(b.X + b.Width * 0.12f, b.Top - b.Height * 0.32f, b.Width * 0.76f, b.Height * 0.2f);
        renderer.FillRoundedRect(band, band.Height / 2, Color.White.Faded(0.28f * context.Opacity));
        var top = new Rect(b.X + radius * 0.6f, b.Top - edge * 0.9f, b.Width - radius * 1.2f, edge * 0.6f);
        renderer.FillRoundedRect(top, top.Height / 2, Palette.Lighter(Color, 0.55f).Faded(context.Opacity));
        Glyph?.Draw(renderer, face, context.Opacity);
    }
}
