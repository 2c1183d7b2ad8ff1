using Blockboard.Platform;

namespace Blockboard.Core;

/// <summary>
/// The press area of a tray slot, under its piece. While the piece is still flying home it is not there to be
/// pressed, so a press on its slot goes to it: the piece lifts again from its rest, as a press on it would.
/// </summary>
public sealed class TraySlotPress : Behaviour, IPointerHandler
{
    public int slot;

    // The holder this press went to; the rest of the press follows it.
    PuzzleNodeParent? pressed;

    public void OnPointerDown(PointerEventData data)
    {
        pressed = Engine.Shared.Get<PuzzleNodeBuilder>() is { } tray && slot < tray.nowBlockList.Count
            ? PuzzleNodeBuilder.HolderOf(tray.nowBlockList[slot])
            : null;
        pressed?.OnPointerDown(data);
    }

    public void OnDrag(PointerEventData data) => Live()?.OnDrag(data);

    public void OnPointerUp(PointerEventData data)
    {
        Live()?.OnPointerUp(data);
        pressed = null;
    }

    public void OnPointerCancel(PointerEventData data)
    {
        Live()?.OnPointerCancel(data);
        pressed = null;
    }

    // A holder dealt away in the middle of the press hears nothing more.
    PuzzleNodeParent? Live() => pressed is { IsDestroyed: false } holder ? holder : null;
}
