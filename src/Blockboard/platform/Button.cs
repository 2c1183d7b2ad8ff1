namespace Blockboard.Platform;

/// <summary>A press target: clicks when released over itself. A button that is not interactable still takes the press, so nothing under it reacts.</summary>
public sealed class Button : Behaviour, IPointerHandler
{
    bool pressed;

    public bool Interactable { get; set; } = true;

    public Action? OnClick { get; set; }

    /// <summary>Held down by the pointer and interactable: visuals darken while this is true.</summary>
    public bool Pressed => pressed && CanClick;

    /// <summary>A press would click now: interactable, shown, and not on a page that is closing.</summary>
    public bool CanClick => Interactable && Object.ActiveInHierarchy && !Object.InertInHierarchy;

    public void OnPointerDown(PointerEventData data) => pressed = Interactable;

    public void OnDrag(PointerEventData data)
    {
    }

    public void OnPointerCancel(PointerEventData data) => pressed = false;

    public void OnPointerUp(PointerEventData data)
    {
        var click = pressed && CanClick && Object.WorldRect.Contains(data.Position);
        pressed = false;
        if (click)
            OnClick?.Invoke();
    }

    /// <summary>Presses the button as the pointer would: tests and keyboard shortcuts go through the same rules.</summary>
    public bool Click()
    {
        if (!CanClick)
            return false;
        OnClick?.Invoke();
        return true;
    }
}
