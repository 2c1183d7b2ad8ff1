namespace Blockboard.Platform;

/// <summary>
/// A behaviour that takes presses. The topmost active object under the pointer with such a behaviour gets the
/// down; the drags and the up of that press go to it wherever the pointer goes.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEventData data);

    void OnDrag(PointerEventData data);

    void OnPointerUp(PointerEventData data);

    /// <summary>The press was taken away (a page opened over it): no up follows, and nothing may act on it.</summary>
    void OnPointerCancel(PointerEventData data)
    {
    }
}
