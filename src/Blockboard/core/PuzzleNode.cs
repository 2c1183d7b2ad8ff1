using Blockboard.Core.Model;
using Blockboard.Platform;

namespace Blockboard.Core;

/// <summary>A dealt piece: its squares, their offsets and its shape. An empty square list marks a piece already placed.</summary>
public sealed class PuzzleNode
{
    public List<ScreenObject> squareList = [];
    public List<int> indexList = [];
    public PuzzleNodeBase? bindBase;
    public bool canPlace = true;
    public ScreenObject? parentNode;

    /// <summary>The tray slot the piece was dealt into: the game knows the piece by it.</summary>
    public int Slot { get; set; } = -1;

    static readonly PieceShape NoSquares = PieceShape.FromCoords([]);

    /// <summary>The shape's squares as rows and columns; a record without a shape has none.</summary>
    public PieceShape Piece => bindBase?.Piece ?? NoSquares;

    /// <summary>The shape's placement table; a record without a shape fits nowhere.</summary>
    public ulong[] PlacementMasks => bindBase?.PlacementMasks ?? [];

    public void InitBlock(PuzzleNodeBase nodeBase) => bindBase = nodeBase;

    public void SetParentNode(ScreenObject node) => parentNode = node;

    public ScreenObject? GetParentNode() => parentNode;

    public bool CanBePlaced() => canPlace;

    public void SetGrey(bool show)
    {
        for (var i = 0; i < squareList.Count; i++)
            SquareAt(i)?.SetGrey(show);
        canPlace = !show;
    }

    public void ShowClearImage()
    {
        for (var i = 0; i < squareList.Count; i++)
            SquareAt(i)?.ShowClearImage();
    }

    /// <summary>Called on every drag event: a loop, not an iterator, so it allocates nothing.</summary>
    public void CloseClearImage()
    {
        for (var i = 0; i < squareList.Count; i++)
            SquareAt(i)?.CloseClearImage();
    }

    /// <summary>The colour of the piece: that of its first square, or -1 for a placed piece.</summary>
    public int ColourIndex => squareList.Count > 0 && SquareAt(0) is { } s ? s.GetRandomImageIndex() : -1;

    public PuzzleSquare? SquareAt(int i) => squareList[i] is var square && square.IsLive() ? square.GetComponent<PuzzleSquare>() : null;
}
