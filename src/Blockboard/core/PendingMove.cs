using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Core;

/// <summary>A placed piece whose squares are still sliding into their cells: the lines it completes clear when they arrive.</summary>
public sealed class PendingMove(List<ScreenObject> layers, List<int> rows, List<int> cols, Vector2 dropPosition, int scoreBefore)
{
    public List<ScreenObject> Layers { get; } = layers;

    public List<int> Rows { get; } = rows;

    public List<int> Cols { get; } = cols;

    public Vector2 DropPosition { get; } = dropPosition;

    /// <summary>The score before the drop: what the move earned is shown when it settles.</summary>
    public int ScoreBefore { get; } = scoreBefore;
}
