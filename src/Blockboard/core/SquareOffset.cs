using System.Numerics;

namespace Blockboard.Core;

/// <summary>The position of a square inside its piece in the board's cell numbering: +1 one column right, +8 one row up.</summary>
public static class SquareOffset
{
    /// <summary>The row stride of the numbering; fixed, not read from the board.</summary>
    public const int RowStride = 8;

    /// <summary>trunc(x) + 8 x trunc(-y): shape y grows downward on the screen, board rows grow upward.</summary>
    public static int FromCoord(Vector2 coord) => (int)MathF.Truncate(coord.X) + RowStride * (int)MathF.Truncate(-coord.Y);
}
