using System.Numerics;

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

    /// <summary>Where the shape may go on the board, per anchor cell; made on first use, the shape never changes.</summary>
    public ulong[] PlacementMasks => placementMasks ??= Core.PlacementMasks.Build([.. squareCoordList.Select(SquareOffset.FromCoord)]);
}
