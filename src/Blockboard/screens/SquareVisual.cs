using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>
/// A square's images, drawn in one go and in a fixed order: colour, clear, the four edges, then the grey, which hides
/// the others once it is opaque. Where each sits is the same for every square, so it is kept here rather than in each
/// image.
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
        // What an opaque grey covers is not drawn: each image takes the square's fade on its own, so a greyed piece
        // fading out with the tray would show its colour through the fading grey.
        if (!Opaque(square.grey))
            DrawUnderGrey(renderer, context);
        square.grey.Draw(renderer, context, Vector2.Zero, Grey);
    }

    /// <summary>On and at full opacity of its own: it fades "to 255", and anything above 1 draws as opaque.</summary>
    static bool Opaque(ImageLayer grey) => grey.ActiveSelf && grey.Alpha >= 1f;

    void DrawUnderGrey(IRenderer renderer, in VisualContext context)
    {
        foreach (var image in square.squareImageList)
            image.Draw(renderer, context, Vector2.Zero, Tile);
        foreach (var image in square.squareClearImageList)
            image.Draw(renderer, context, Vector2.Zero, Tile);
        square.upEdge.Draw(renderer, context, new Vector2(0, S / 2 - 4), Across);
        square.bottomEdge.Draw(renderer, context, new Vector2(0, -S / 2 + 4), Across);
        square.leftEdge.Draw(renderer, context, new Vector2(-S / 2 + 4, 0), Along);
        square.rightEdge.Draw(renderer, context, new Vector2(S / 2 - 4, 0), Along);
    }
}
