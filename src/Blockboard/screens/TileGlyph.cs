using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>
/// The small shape on a tile that names its colour without its hue (red a dot, blue a square, yellow a triangle,
/// purple a diamond, green a cross), drawn when the player has chosen "Shapes on tiles".
/// </summary>
public sealed class TileGlyph(TileLook look, int colour)
{
    public void Draw(IRenderer renderer, Rect face, float opacity)
    {
        if (look.Glyphs)
            Draw(renderer, face, colour, opacity);
    }

    /// <summary>The glyph of <paramref name="colour"/> in the middle of a tile's <paramref name="face"/>.</summary>
    public static void Draw(IRenderer renderer, Rect face, int colour, float opacity)
    {
        var c = face.Centre;
        var r = Math.Min(face.Width, face.Height) * 0.2f;
        var ink = Palette.Darker(Palette.Tile(colour), 0.6f).Faded(0.85f * opacity);
        switch (colour)
        {
            case 0:
                renderer.FillCircle(c, r, ink);
                break;
            case 1:
                renderer.FillRoundedRect(Rect.FromCentre(c, r * 1.7f, r * 1.7f), r * 0.2f, ink);
                break;
            case 2:
                renderer.FillTriangle(c + new Vector2(0, r * 1.1f), c + new Vector2(-r * 1.1f, -r * 0.8f), c + new Vector2(r * 1.1f, -r * 0.8f), ink);
                break;
            case 3:
                renderer.FillTriangle(c + new Vector2(0, r * 1.2f), c + new Vector2(-r, 0), c + new Vector2(r, 0), ink);
                renderer.FillTriangle(c + new Vector2(0, -r * 1.2f), c + new Vector2(r, 0), c + new Vector2(-r, 0), ink);
                break;
            default:
                renderer.FillRect(Rect.FromCentre(c, r * 2f, r * 0.6f), ink);
                renderer.FillRect(Rect.FromCentre(c, r * 0.6f, r * 2f), ink);
                break;
        }
    }
}
