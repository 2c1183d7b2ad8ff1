using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>
/// Builds a square: one tile per colour, one clear tile per colour (in full colour: a line about to clear takes the
/// dragged piece's own colour), four edge highlights and the grey overlay.
/// </summary>
public static class SquareTemplate
{
    const float EdgeThickness = 3f;

    // Shared by every square, as the tiles are (TileLook.Tile): a layer's look never changes, only whether it shows.
    static readonly BoxVisual EdgeLook = new() { Color = Color.White.WithAlpha(200), Radius = EdgeThickness / 2 };
    static readonly BoxVisual GreyLook = new() { Color = Palette.Grey, Radius = Layout.SquareSize * 0.18f };

    // Named once: every deal makes squares, and each name would otherwise be a new string.
    static readonly string[] ImageNames = [.. Enumerable.Range(0, Palette.Tiles.Length).Select(i => $"Image{i}")];
    static readonly string[] ClearNames = [.. Enumerable.Range(0, Palette.Tiles.Length).Select(i => $"Clear{i}")];

    public static PuzzleSquare Create(ScreenObject parent)
    {
        var obj = parent.CreateChild("Square");
        obj.Size = new Vector2(Layout.SquareSize);
        obj.EnsureChildCapacity(2 * Palette.Tiles.Length + 5);
        var look = TileLook.Of(parent.Engine);
        var colours = new List<ScreenObject>(Palette.Tiles.Length);
        var clears = new List<ScreenObject>(Palette.Tiles.Length);
        for (var i = 0; i < Palette.Tiles.Length; i++)
            colours.Add(Layer(obj, ImageNames[i], look.Tile(i), false));
        for (var i = 0; i < Palette.Tiles.Length; i++)
            clears.Add(Layer(obj, ClearNames[i], look.Tile(i), false));
        var s = Layout.SquareSize;
        var inner = s - 6;
        var up = Edge(obj, "UpEdge", new Vector2(0, s / 2 - 4), new Vector2(inner, EdgeThickness));
        var down = Edge(obj, "BottomEdge", new Vector2(0, -s / 2 + 4), new Vector2(inner, EdgeThickness));
        var left = Edge(obj, "LeftEdge", new Vector2(-s / 2 + 4, 0), new Vector2(EdgeThickness, inner));
        var right = Edge(obj, "RightEdge", new Vector2(s / 2 - 4, 0), new Vector2(EdgeThickness, inner));
        var grey = Layer(obj, "Grey", GreyLook, true);
        grey.Size = new Vector2(s - 3);
        grey.Alpha = 0;
        return obj.AddComponent<PuzzleSquare>(q =>
        {
            q.squareImageList = colours;
            q.squareClearImageList = clears;
            q.upEdge = up;
            q.bottomEdge = down;
            q.leftEdge = left;
            q.rightEdge = right;
            q.grey = grey;
        });
    }

    static ScreenObject Layer(ScreenObject parent, string name, Visual visual, bool active)
    {
        var layer = parent.CreateChild(name);
        layer.Size = parent.Size;
        layer.Visual = visual;
        layer.SetActive(active);
        return layer;
    }

    static ScreenObject Edge(ScreenObject parent, string name, Vector2 at, Vector2 size)
    {
        var edge = Layer(parent, name, EdgeLook, false);
        edge.LocalPosition = at;
        edge.Size = size;
        return edge;
    }
}
