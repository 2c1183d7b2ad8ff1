using System.Numerics;
using Blockboard.Core.Model;

namespace Blockboard.Core;

/// <summary>
/// A piece shape: its squares in order (square 0 anchors the piece on the board), in squares, x to the right and
/// y downward, smallest x and y 0.
/// </summary>
public sealed class PuzzleNodeBase
{
    /// <summary>Extent of the shape in squares; carried with the shape, read by no rule.</summary>
    public Vector2 blockSize;

    public List<Vector2> squareCoordList = [];

    ulong[]? placementMasks;
    PieceShape? piece;

    /// <summary>The squares as rows and columns from the first one; the same on a board of any size.</summary>
    public PieceShape Piece => piece ??= PieceShape.FromCoords(squareCoordList);

    /// <summary>Where the shape may go on the game's board, per anchor cell; made on first use, the shape never changes.</summary>
    public ulong[] PlacementMasks => placementMasks ??= Model.PlacementMasks.Build<ulong>(BoardShape.Classic, Piece);
}
