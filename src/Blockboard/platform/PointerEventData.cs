using System.Numerics;

namespace Blockboard.Platform;

/// <summary>What a pointer handler is told: where the pointer is and how far it moved since the last event, in canvas units.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    /// <summary>A finger or a mouse: the host's pointer, the same for every event.</summary>
    public PointerKind Kind { get; internal set; }

    /// <summary>Where the pointer went down for this press.</summary>
    public Vector2 PressPosition { get; internal set; }
}
