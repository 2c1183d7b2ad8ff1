using System.Numerics;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// The left button's presses and releases in the order they happened, with where the pointer was. raylib looks at
/// the button once a frame, so a click shorter than a frame would otherwise be lost; the window's button callback
/// fills this queue and the host drains it at the start of each frame.
/// </summary>
internal sealed class MouseButtonQueue
{
    readonly Queue<(bool Down, Vector2 At)> edges = new();

    public void Add(bool down, Vector2 at) => edges.Enqueue((down, at));

    /// <summary>
    /// The pointer phases of this frame, in canvas units: each queued edge in turn, then a move while the button is
    /// still held. <paramref name="polledDown"/> is the button as raylib sees it now, at <paramref name="at"/>; it
    /// decides only when nothing was queued. Edges are queued in window pixels and turned into canvas units here.
    /// </summary>
    public List<(PointerPhase Phase, Vector2 At)> Drain(PointerTracker tracker, bool polledDown, Vector2 at, Func<Vector2, Vector2> toCanvas)
    {
        var phases = new List<(PointerPhase, Vector2)>();
        while (edges.TryDequeue(out var edge))
        {
            var edgeAt = toCanvas(edge.At);
            if (tracker.Update(edge.Down, edgeAt) is { } phase)
                phases.Add((phase, edgeAt));
        }
        // After the edges, the polled state only moves the pointer, unless no callback runs at all.
        if (tracker.Update(phases.Count > 0 ? tracker.Held : polledDown, at) is { } polled)
            phases.Add((polled, at));
        return phases;
    }
}
