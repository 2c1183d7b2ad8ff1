/*
 * Appends the callbacks an engine sends to one list per kind, with a counter for quits, so that a
 * test can assert what arrived; order is kept within a list, not between lists.
 */
using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Tests.Desktop;

/// <summary>Writes down every press, drag, release, key, pause and quit it is sent, in order.</summary>
public sealed class RecordingBehaviour : Behaviour, IPointerHandler, IKeyHandler
{
    /// <summary>
    /// Presses, drags and releases share this list, so its last entry shows whether a press has
    /// ended.
    /// </summary>
    public List<(string What, Vector2 At)> Pointer { get; } = [];

    public List<HostKey> Keys { get; } = [];

    public List<bool> Pauses { get; } = [];

    public int Quits { get; private set; }

    public void OnPointerDown(PointerEventData data) => Pointer.Add(("down", data.Position));

    public void OnDrag(PointerEventData data) => Pointer.Add(("drag", data.Position));

    public void OnPointerUp(PointerEventData data) => Pointer.Add(("up", data.Position));

    public void OnKey(HostKey key) => Keys.Add(key);

    protected internal override void OnApplicationPause(bool paused) => Pauses.Add(paused);

    protected internal override void OnApplicationQuit() => Quits++;
}
