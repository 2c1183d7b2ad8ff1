namespace Blockboard.Platform;

/// <summary>
/// The keyboard on pages: the buttons it moves between are those of the shown pages (<see cref="FocusPage"/>)
/// that a pointer could press right now, so a page under another page, under an advertisement or on its way
/// out takes no keys. The ring is drawn from any key on and hidden again by a pointer press.
/// </summary>
public sealed class FocusNavigator(Engine engine)
{
    static readonly Color RingColour = Color.Hex("#FFE066");
    const float RingGap = 9;
    const float RingWidth = 6;

    /// <summary>How far a button, or for Esc its page, must have faded in before the key presses it.</summary>
    const float ShownOpacity = 0.5f;

    Button? focused;
    bool visible;

    /// <summary>The button Enter would press now, or null when no page takes keys.</summary>
    public Button? Current => CurrentOf(Candidates());

    /// <summary>True while the ring is drawn (from a key until the next pointer press).</summary>
    public bool RingVisible => visible && Current is not null;

    /// <summary>Takes a key that an open page uses; false leaves it to the game.</summary>
    internal bool Handle(HostKey key)
    {
        visible = true;
        if (key == HostKey.Escape)
            return PressBack();
        var buttons = Candidates();
        if (buttons.Count == 0)
            return false;
        var current = CurrentOf(buttons);
        switch (key)
        {
            case HostKey.Enter or HostKey.Space:
                // A page still fading in from nothing is not yet seen: its buttons wait until it shows.
                if (OpacityOf(current!.Object) >= ShownOpacity)
                    current.Click();
                return true;
            case HostKey.Tab or HostKey.Right:
                Move(buttons, current, +1);
                return true;
            case HostKey.Left:
                Move(buttons, current, -1);
                return true;
            case HostKey.Up or HostKey.Down:
                MoveVertically(buttons, current!, key == HostKey.Up ? 1 : -1);
                return true;
            default:
                return false;
        }
    }

    internal void PointerPressed() => visible = false;

    /// <summary>
    /// Once the focused button's page closes the focus is forgotten, so the page opens again on its default: a ring
    /// left on "Replay" must not wait there for an Enter meant for "Continue".
    /// </summary>
    internal void ForgetClosedPage()
    {
        if (focused is not null && PageOf(focused) is null)
            focused = null;
    }

    internal void DrawRing(IRenderer renderer)
    {
        if (!visible || Current is not { } button)
            return;
        // The ring fades in and out with its page: a page opening from nothing shows no ring before its buttons.
        var opacity = OpacityOf(button.Object);
        if (opacity <= VisualContext.Invisible)
            return;
        var rect = button.Object.WorldRect.Inflate(RingGap);
        renderer.StrokeRoundedRect(rect, Math.Min(rect.Width, rect.Height) / 2, RingWidth, RingColour.Faded(opacity));
    }

    /// <summary>The opacity <paramref name="obj"/> is drawn with: its own and its ancestors' multiplied, as the draw list does.</summary>
    static float OpacityOf(ScreenObject obj)
    {
        var opacity = 1f;
        for (var o = obj; o is not null; o = o.Parent)
            opacity *= Math.Clamp(o.Alpha, 0f, 1f);
        return opacity;
    }

    /// <summary>The pressable buttons of the shown pages in reading order: top row first, left to right.</summary>
    internal List<Button> Candidates()
    {
        var found = new List<Button>();
        List<DrawItem>? items = null;
        foreach (var b in engine.LiveBehaviours())
        {
            // The button is used inside the test that finds it (see Engine.Draw).
            if (b is Button { CanClick: true } button && PageOf(button) is not null)
            {
                items ??= [.. engine.BuildDrawList()];
                if (Reachable(button, items))
                    found.Add(button);
            }
        }
        found.Sort(ReadingOrder);
        return found;
    }

    bool PressBack()
    {
        List<DrawItem>? items = null;
        foreach (var b in engine.LiveBehaviours())
        {
            if (b is FocusPage { Back: { CanClick: true } back } page && PageOf(back) is not null)
            {
                items ??= [.. engine.BuildDrawList()];
                if (Reachable(back, items))
                {
                    // As Enter: a page not yet seen is not left by a key meant for what was under it.
                    if (OpacityOf(page.Object) >= ShownOpacity)
                        back.Click();
                    return true;
                }
            }
        }
        return false;
    }

    Button? CurrentOf(List<Button> buttons)
    {
        if (buttons.Count == 0)
            return null;
        if (focused is not null && buttons.Contains(focused))
            return focused;
        return PageOf(buttons[0])?.Default is { } start && buttons.Contains(start) ? start : buttons[0];
    }

    void Move(List<Button> buttons, Button? current, int step)
    {
        var i = current is null ? 0 : buttons.IndexOf(current);
        focused = buttons[(i + step + buttons.Count) % buttons.Count];
    }

    /// <summary>Up and down go to the nearest button in the next row that way, and wrap round at the ends.</summary>
    void MoveVertically(List<Button> buttons, Button current, int direction)
    {
        var from = current.Object.WorldRect.Centre;
        var next = buttons
            .Where(b => SameRow(b, current) is false && Math.Sign(b.Object.WorldRect.Centre.Y - from.Y) == direction)
            .OrderBy(b => MathF.Abs(b.Object.WorldRect.Centre.Y - from.Y))
            .ThenBy(b => MathF.Abs(b.Object.WorldRect.Centre.X - from.X))
            .FirstOrDefault();
        focused = next ?? (direction > 0 ? buttons[^1] : buttons[0]);
    }

    static FocusPage? PageOf(Button button)
    {
        for (var o = button.Object; o is not null; o = o.Parent)
        {
            if (o.GetComponent<FocusPage>() is { } page)
                return page.IsActiveAndEnabled && !o.InertInHierarchy ? page : null;
        }
        return null;
    }

    static bool Reachable(Button button, List<DrawItem> items) =>
        ReferenceEquals(Engine.HitTest(items, button.Object.WorldRect.Centre), button);

    static bool SameRow(Button a, Button b)
    {
        var ra = a.Object.WorldRect;
        var rb = b.Object.WorldRect;
        return MathF.Abs(ra.Centre.Y - rb.Centre.Y) < Math.Min(ra.Height, rb.Height) / 2;
    }

    static int ReadingOrder(Button a, Button b)
    {
        if (SameRow(a, b))
            return a.Object.WorldRect.Centre.X.CompareTo(b.Object.WorldRect.Centre.X);
        return b.Object.WorldRect.Centre.Y.CompareTo(a.Object.WorldRect.Centre.Y);
    }
}
