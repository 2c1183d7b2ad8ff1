using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>Builds a board cell: the slot, its hint layer, a preview tile per colour, the glows and lines of the preview, and the grey layer.</summary>
public static class CellTemplate
{
    const float S = Layout.CellSize;
    const float Half = S / 2;
    const float Glow = 7;
    const float LightWidth = 16;
    const float Line = 2.5f;

    static readonly Color GlowColour = Color.Hex("#FFF6C8").WithAlpha(230);
    static readonly Color LightColour = Color.Hex("#FFF6C8").WithAlpha(70);
    static readonly Color LineColour = Color.White;

    public static PuzzleCell Create(ScreenObject board, int cellPosition)
    {
        var cell = board.CreateChild($"Cell{cellPosition}");
        cell.Size = new Vector2(S);
        cell.Visual = new BoxVisual { Color = Palette.Slot, Radius = 10 };
        var hint = Layer(cell, "Hint", Vector2.Zero, new Vector2(S - 8), new BoxVisual { Color = Color.White.WithAlpha(70), Radius = 10, Outline = Color.White.WithAlpha(200), OutlineWidth = 3 });
        var previews = new List<ScreenObject>();
        for (var i = 0; i < Palette.Tiles.Length; i++)
        {
            var tile = Layer(cell, $"Preview{i}", Vector2.Zero, new Vector2(Layout.SquareSize * 2), new TileVisual(Palette.Tile(i)) { Glyph = TileGlyph.For(cell, i) });
            tile.Alpha = 0.55f;
            previews.Add(tile);
        }
        var q = Half / 2;
        return cell.AddComponent<PuzzleCell>(c =>
        {
            c.preShowImage = hint;
            c.squareImageList = previews;
            c.bottomLight = Strip(cell, "BottomLight", new Vector2(0, -Half + LightWidth / 2), new Vector2(S, LightWidth), LightColour);
            c.upperLight = Strip(cell, "UpperLight", new Vector2(0, Half - LightWidth / 2), new Vector2(S, LightWidth), LightColour);
            c.leftLight = Strip(cell, "LeftLight", new Vector2(-Half + LightWidth / 2, 0), new Vector2(LightWidth, S), LightColour);
            c.rightLight = Strip(cell, "RightLight", new Vector2(Half - LightWidth / 2, 0), new Vector2(LightWidth, S), LightColour);
            c.upperEffectLeft = Strip(cell, "UpperLeft", new Vector2(-q, Half - Glow / 2), new Vector2(Half, Glow), GlowColour);
            c.upperEffectRight = Strip(cell, "UpperRight", new Vector2(q, Half - Glow / 2), new Vector2(Half, Glow), GlowColour);
            c.bottomEffectLeft = Strip(cell, "BottomLeft", new Vector2(-q, -Half + Glow / 2), new Vector2(Half, Glow), GlowColour);
            c.bottomEffectRight = Strip(cell, "BottomRight", new Vector2(q, -Half + Glow / 2), new Vector2(Half, Glow), GlowColour);
            c.leftEffectUpper = Strip(cell, "LeftUpper", new Vector2(-Half + Glow / 2, q), new Vector2(Glow, Half), GlowColour);
            c.leftEffectBottom = Strip(cell, "LeftBottom", new Vector2(-Half + Glow / 2, -q), new Vector2(Glow, Half), GlowColour);
            c.rightEffectUpper = Strip(cell, "RightUpper", new Vector2(Half - Glow / 2, q), new Vector2(Glow, Half), GlowColour);
            c.rightEffectBottom = Strip(cell, "RightBottom", new Vector2(Half - Glow / 2, -q), new Vector2(Glow, Half), GlowColour);
            c.leftUpperCorner = Strip(cell, "LeftUpperCorner", new Vector2(-Half + Glow, Half - Glow), new Vector2(Glow * 2), GlowColour);
            c.rightUpperCorner = Strip(cell, "RightUpperCorner", new Vector2(Half - Glow, Half - Glow), new Vector2(Glow * 2), GlowColour);
            c.rightBottomCorner = Strip(cell, "RightBottomCorner", new Vector2(Half - Glow, -Half + Glow), new Vector2(Glow * 2), GlowColour);
            c.leftBottomCorner = Strip(cell, "LeftBottomCorner", new Vector2(-Half + Glow, -Half + Glow), new Vector2(Glow * 2), GlowColour);
            c.rightEdge = Strip(cell, "RightEdge", new Vector2(Half - Line / 2, 0), new Vector2(Line, S), LineColour);
            c.leftEdge = Strip(cell, "LeftEdge", new Vector2(-Half + Line / 2, 0), new Vector2(Line, S), LineColour);
            c.upperEdge = Strip(cell, "UpperEdge", new Vector2(0, Half - Line / 2), new Vector2(S, Line), LineColour);
            c.bottomEdge = Strip(cell, "BottomEdge", new Vector2(0, -Half + Line / 2), new Vector2(S, Line), LineColour);
            var grey = Layer(cell, "Grey", Vector2.Zero, new Vector2(Layout.SquareSize * 2), new BoxVisual { Color = Palette.Grey, Radius = 12 });
            grey.Alpha = 0;
            grey.SetActive(true);
            c.greyImage = grey;
            c.BuildEffectsList();
        });
    }

    static ScreenObject Layer(ScreenObject cell, string name, Vector2 at, Vector2 size, Visual visual)
    {
        var layer = cell.CreateChild(name);
        layer.LocalPosition = at;
        layer.Size = size;
        layer.Visual = visual;
        layer.SetActive(false);
        return layer;
    }

    static ScreenObject Strip(ScreenObject cell, string name, Vector2 at, Vector2 size, Color colour) =>
        Layer(cell, name, at, size, new BoxVisual { Color = colour, Radius = Math.Min(size.X, size.Y) / 2 });
}
