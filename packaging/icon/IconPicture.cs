using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard.Icon;

/// <summary>
/// The application icon: a corner of the board, a dark rounded panel of three by three slots holding glossy
/// tiles in the game's colours, with one full row about to clear.
/// </summary>
static class IconPicture
{
    /// <summary>The picture is laid out on a 64-unit square and scaled to each size.</summary>
    const float Units = 64;

    const float Margin = 2;
    const float PanelRadius = 12;
    const float Padding = 5;
    const int Cells = 3;

    /// <summary>Tile colour indices, top row first; -1 is an empty slot.</summary>
    static readonly int[,] Tiles =
    {
        { -1, 2, 1 },
        { 0, 0, 0 },
        { 4, 3, -1 },
    };

    public static void Draw(IRenderer renderer, int size)
    {
        var scale = size / Units;
        var panel = new Rect(Margin * scale, Margin * scale, (Units - 2 * Margin) * scale, (Units - 2 * Margin) * scale);
        var panelVisual = new BoxVisual { Color = Palette.Panel, Radius = PanelRadius, Outline = Color.White.WithAlpha(40), OutlineWidth = 1 };
        panelVisual.Draw(renderer, new VisualContext(panel, scale, 1));

        var pitch = (Units - 2 * Margin - 2 * Padding) / Cells * scale;
        // The game's squares fill this much of their cell; its visuals are sized in game units per cell.
        var gameScale = pitch / Layout.CellSize;
        var slot = new BoxVisual { Color = Palette.Slot, Radius = 10 };
        for (var row = 0; row < Cells; row++)
        {
            for (var column = 0; column < Cells; column++)
            {
                var cell = new Rect(panel.X + Padding * scale + column * pitch, panel.Top - Padding * scale - (row + 1) * pitch, pitch, pitch);
                slot.Draw(renderer, new VisualContext(cell.Inflate(-gameScale), gameScale, 1));
                if (Tiles[row, column] is var colour and >= 0)
                {
                    var square = Rect.FromCentre(cell.Centre, Layout.SquareSize * 2 * gameScale, Layout.SquareSize * 2 * gameScale);
                    new TileVisual(Palette.Tile(colour)).Draw(renderer, new VisualContext(square, gameScale, 1));
                }
            }
        }
    }
}
