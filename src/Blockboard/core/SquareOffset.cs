using System.Numerics;
using Blockboard.Core.Model;

namespace Blockboard.Core;

/// <summary>The position of a square inside its piece in the board's cell numbering: +1 one column right, +1 row up is one row's stride.</summary>
public static class SquareOffset
{
    /// <summary>trunc(x) + columns x trunc(-y): shape y grows downward on the screen, board rows grow upward.</summary>
    public static int FromCoord(Vector2 coord, BoardShape board) => (int)MathF.Truncate(coord.X) + board.Columns * (int)MathF.Truncate(-coord.Y);
}
