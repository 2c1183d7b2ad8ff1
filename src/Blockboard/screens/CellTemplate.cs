/*
 * Builds one board cell as a slot with a stack of child layers, then stores those layers in the
 * fields of a PuzzleCell component. Create makes each layer through Layer, which leaves it hidden,
 * so a new cell shows its slot alone. The looks are static and shared between cells, so whatever
 * differs from cell to cell, such as visibility or opacity, must be set on the layer object and
 * not on its visual.
 */
using System.Numerics;
using Blockboard.Core;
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

    // Shared by all 64 cells, as the tiles are (TileLook.Tile): a layer's look never changes, only whether it shows.
    static readonly BoxVisual SlotLook = new() { Color = Palette.Slot, Radius = 10 };
    static readonly BoxVisual HintLook = new() { Color = Color.White.WithAlpha(70), Radius = 10, Outline = Color.White.WithAlpha(200), OutlineWidth = 3 };
    static readonly BoxVisual GreyLook = new() { Color = Palette.Grey, Radius = 12 };
    static readonly BoxVisual LightLook = Strip(Color.Hex("#FFF6C8").WithAlpha(70), LightWidth);
    static readonly BoxVisual GlowLook = Strip(Color.Hex("#FFF6C8").WithAlpha(230), Glow);
    /// <summary>
    /// Twice the glow's width with a radius of half that, so on its 14 by 14 layer it is a full
    /// circle.
    /// </summary>
    static readonly BoxVisual CornerLook = Strip(Color.Hex("#FFF6C8").WithAlpha(230), Glow * 2);
    static readonly BoxVisual LineLook = Strip(Color.White, Line);

    public static PuzzleCell Create(ScreenObject board, int cellPosition)
    {
        var cell = board.CreateChild($"Cell{cellPosition}");
        cell.Size = new Vector2(S);
        cell.Visual = SlotLook;
        // Eight units smaller than the cell, which leaves a 4-unit margin on each side.
        var hint = Layer(cell, "Hint", Vector2.Zero, new Vector2(S - 8), HintLook);
        var look = TileLook.Of(board.Engine);
        var previews = new List<ScreenObject>();
        // The list index is the colour index, so previews must be added in palette order.
        for (var i = 0; i < Palette.Tiles.Length; i++)
        {
            var tile = Layer(cell, $"Preview{i}", Vector2.Zero, new Vector2(Layout.SquareSize * 2), look.Tile(i));
            // Opacity is set on this layer because the tile's visual is shared; fading the visual
            // itself would fade it wherever else it is drawn.
            tile.Alpha = 0.55f;
            previews.Add(tile);
        }
        // A quarter of the cell. Each side's glow is split into two strips of half a cell, and
        // centring them at -q and q makes them meet in the middle and reach the cell's ends.
        var q = Half / 2;
        return cell.AddComponent<PuzzleCell>(c =>
        {
            c.preShowImage = hint;
            c.squareImageList = previews;
            // Positions are measured from the cell's centre to the layer's centre. Moving in by
            // half the strip's thickness puts its outer side flush with the cell's edge: this one
            // covers the lowest 16 units. The glows and edge lines below follow the same rule with
            // their own thickness.
            c.bottomLight = Layer(cell, "BottomLight", new Vector2(0, -Half + LightWidth / 2), new Vector2(S, LightWidth), LightLook);
            c.upperLight = Layer(cell, "UpperLight", new Vector2(0, Half - LightWidth / 2), new Vector2(S, LightWidth), LightLook);
            c.leftLight = Layer(cell, "LeftLight", new Vector2(-Half + LightWidth / 2, 0), new Vector2(LightWidth, S), LightLook);
            c.rightLight = Layer(cell, "RightLight", new Vector2(Half - LightWidth / 2, 0), new Vector2(LightWidth, S), LightLook);
            c.upperEffectLeft = Layer(cell, "UpperLeft", new Vector2(-q, Half - Glow / 2), new Vector2(Half, Glow), GlowLook);
            c.upperEffectRight = Layer(cell, "UpperRight", new Vector2(q, Half - Glow / 2), new Vector2(Half, Glow), GlowLook);
            c.bottomEffectLeft = Layer(cell, "BottomLeft", new Vector2(-q, -Half + Glow / 2), new Vector2(Half, Glow), GlowLook);
            c.bottomEffectRight = Layer(cell, "BottomRight", new Vector2(q, -Half + Glow / 2), new Vector2(Half, Glow), GlowLook);
            c.leftEffectUpper = Layer(cell, "LeftUpper", new Vector2(-Half + Glow / 2, q), new Vector2(Glow, Half), GlowLook);
            c.leftEffectBottom = Layer(cell, "LeftBottom", new Vector2(-Half + Glow / 2, -q), new Vector2(Glow, Half), GlowLook);
            c.rightEffectUpper = Layer(cell, "RightUpper", new Vector2(Half - Glow / 2, q), new Vector2(Glow, Half), GlowLook);
            c.rightEffectBottom = Layer(cell, "RightBottom", new Vector2(Half - Glow / 2, -q), new Vector2(Glow, Half), GlowLook);
            // The circle's radius equals Glow, so a centre that far in from both sides touches
            // both edges and rounds off the place where two glow strips meet.
            c.leftUpperCorner = Layer(cell, "LeftUpperCorner", new Vector2(-Half + Glow, Half - Glow), new Vector2(Glow * 2), CornerLook);
            c.rightUpperCorner = Layer(cell, "RightUpperCorner", new Vector2(Half - Glow, Half - Glow), new Vector2(Glow * 2), CornerLook);
            c.rightBottomCorner = Layer(cell, "RightBottomCorner", new Vector2(Half - Glow, -Half + Glow), new Vector2(Glow * 2), CornerLook);
            c.leftBottomCorner = Layer(cell, "LeftBottomCorner", new Vector2(-Half + Glow, -Half + Glow), new Vector2(Glow * 2), CornerLook);
            c.rightEdge = Layer(cell, "RightEdge", new Vector2(Half - Line / 2, 0), new Vector2(Line, S), LineLook);
            c.leftEdge = Layer(cell, "LeftEdge", new Vector2(-Half + Line / 2, 0), new Vector2(Line, S), LineLook);
            c.upperEdge = Layer(cell, "UpperEdge", new Vector2(0, Half - Line / 2), new Vector2(S, Line), LineLook);
            c.bottomEdge = Layer(cell, "BottomEdge", new Vector2(0, -Half + Line / 2), new Vector2(S, Line), LineLook);
            // Unlike the other layers, the grey one is active from the start and hidden by zero
            // opacity, so raising its alpha is enough to show it.
            var grey = Layer(cell, "Grey", Vector2.Zero, new Vector2(Layout.SquareSize * 2), GreyLook);
            grey.Alpha = 0;
            grey.SetActive(true);
            c.greyImage = grey;
            // Comes last, once the layer fields above are filled; a layer added to this block
            // belongs before it.
            c.BuildEffectsList();
        });
    }

    /// <summary>
    /// Adds a centred child at the given offset, inactive until something turns it on. The visual
    /// is stored as passed, not copied, so layers given the same look share one object.
    /// </summary>
    static ScreenObject Layer(ScreenObject cell, string name, Vector2 at, Vector2 size, Visual visual)
    {
        var layer = cell.CreateChild(name);
        layer.LocalPosition = at;
        layer.Size = size;
        layer.Visual = visual;
        layer.SetActive(false);
        return layer;
    }

    /// <summary>A strip with round ends, <paramref name="width"/> across.</summary>
    static BoxVisual Strip(Color colour, float width) => new() { Color = colour, Radius = width / 2 };
}
