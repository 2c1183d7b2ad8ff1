using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>
/// A square's images, drawn in one go and in a fixed order: colour, clear, the four edges, then the grey. Where each
/// sits is the same for every square, so it is kept here rather than in each image.
/// </summary>
public sealed class SquareVisual(PuzzleSquare square) : Visual
{
    public const float EdgeThickness = 3f;
    const float S = Layout.SquareSize;
    const float Inner = S - 6;
    static readonly Vector2 Tile = new(S);
    static readonly Vector2 Across = new(Inner, EdgeThickness);
    static readonly Vector2 Along = new(EdgeThickness, Inner);
    static readonly Vector2 Grey = new(S - 3);

    public override void Draw(IRenderer renderer, in VisualContext context)
    {
        foreach (var image in square.squareImageList)
            image.Draw(renderer, context, Vector2.Zero, Tile);
        foreach (var image in square.squareClearImageList)
            image.Draw(renderer, context, Vector2.Zero, Tile);
        square.upEdge.Draw(renderer, context, new Vector2(0, S / 2 - 4), Across);
        square.bottomEdge.Draw(renderer, context, new Vector2(0, -S / 2 + 4), Across);
        square.leftEdge.Draw(renderer, context, new Vector2(-S / 2 + 4, 0), Along);
        square.rightEdge.Draw(renderer, context, new Vector2(S / 2 - 4, 0), Along);
        square.grey.Draw(renderer, context, Vector2.Zero, Grey);
    }
}
