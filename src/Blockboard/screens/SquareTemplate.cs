using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>
/// Builds a square: one tile per colour, one clear tile per colour (in full colour: a line about to clear takes the
/// dragged piece's own colour), four edge highlights and the grey overlay, all images of the square's one visual.
/// </summary>
public static class SquareTemplate
{
    // Shared by every square, as the tiles are (TileLook.Tile): an image's look never changes, only whether it shows.
    static readonly BoxVisual EdgeLook = new() { Color = Color.White.WithAlpha(200), Radius = SquareVisual.EdgeThickness / 2 };
    static readonly BoxVisual GreyLook = new() { Color = Palette.Grey, Radius = Layout.SquareSize * 0.18f };

    public static PuzzleSquare Create(ScreenObject parent)
    {
        var obj = parent.CreateChild("Square");
        obj.Size = new Vector2(Layout.SquareSize);
        var look = TileLook.Of(parent.Engine);
        var square = obj.AddComponent<PuzzleSquare>();
        square.squareImageList = Tiles(look);
        square.squareClearImageList = Tiles(look);
        square.upEdge = new ImageLayer(EdgeLook);
        square.bottomEdge = new ImageLayer(EdgeLook);
        square.leftEdge = new ImageLayer(EdgeLook);
        square.rightEdge = new ImageLayer(EdgeLook);
        square.grey = new ImageLayer(GreyLook) { Alpha = 0 };
        square.grey.SetActive(true);
        obj.Visual = new SquareVisual(square);
        return square;
    }

    static List<ImageLayer> Tiles(TileLook look)
    {
        var tiles = new List<ImageLayer>(Palette.Tiles.Length);
        for (var i = 0; i < Palette.Tiles.Length; i++)
            tiles.Add(new ImageLayer(look.Tile(i)));
        return tiles;
    }
}
