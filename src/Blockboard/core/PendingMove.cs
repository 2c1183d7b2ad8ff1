using System.Numerics;
using Blockboard.Core.Model;
using Blockboard.Platform;

namespace Blockboard.Core;

/// <summary>A placed piece whose squares are still sliding into their cells: its result plays out when they arrive.</summary>
public sealed class PendingMove(List<ScreenObject> layers, MoveResult result, PlayMode mode, Vector2 dropPosition)
{
    public List<ScreenObject> Layers { get; } = layers;

    public MoveResult Result { get; } = result;

    /// <summary>The mode the move was played in: a tutorial step's move settles as that step.</summary>
    public PlayMode Mode { get; } = mode;

    public Vector2 DropPosition { get; } = dropPosition;
}
