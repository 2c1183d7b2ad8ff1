namespace Blockboard.Platform;

/// <summary>
/// Marks a page (a card of buttons) for the keyboard: while it is shown and its buttons can be pressed, the
/// arrows and Tab move the focus among them, Enter and Space press, and Esc presses <see cref="Back"/>.
/// </summary>
public sealed class FocusPage : Behaviour
{
    /// <summary>The button that closes the page, pressed by Esc; null where Esc does nothing on this page.</summary>
    public Button? Back { get; set; }

    /// <summary>Where the focus starts, and what Enter presses before any arrow; null: the first button in reading order.</summary>
    public Button? Default { get; set; }
}
