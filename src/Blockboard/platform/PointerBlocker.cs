namespace Blockboard.Platform;

/// <summary>Takes presses and does nothing with them: a page's dimmed background or a mask over the board.</summary>
public sealed class PointerBlocker : Behaviour, IPointerHandler
{
    public void OnPointerDown(PointerEventData data)
    {
    }

    public void OnDrag(PointerEventData data)
    {
    }

    public void OnPointerUp(PointerEventData data)
    {
    }
}
