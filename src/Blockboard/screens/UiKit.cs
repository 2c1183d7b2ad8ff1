using System.Collections;
using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>The building blocks of the pages: labels, pill buttons, cards, the dimmed background and the page animations.</summary>
public static class UiKit
{
    /// <summary>Sorting order of pages: above the board, the tray and a dragged piece.</summary>
    public const int PageLayer = 10;

    /// <summary>Sorting order of shown advertisements: above the pages.</summary>
    public const int AdLayer = 20;

    public static LabelVisual Label(ScreenObject parent, string name, string text, float size, Color colour, Vector2 at) =>
        (LabelVisual)LabelObject(parent, name, text, size, colour, at).Visual!;

    /// <summary>The same label, for callers that move or switch the object rather than change its text.</summary>
    public static ScreenObject LabelObject(ScreenObject parent, string name, string text, float size, Color colour, Vector2 at)
    {
        var obj = parent.CreateChild(name);
        obj.LocalPosition = at;
        obj.Size = new Vector2(size * Math.Max(1, text.Length) * 0.6f, size);
        obj.Visual = new LabelVisual { Text = text, FontSize = size, Color = colour };
        return obj;
    }

    /// <summary>A pill button; its click plays nothing by itself: pages play their own click sound.</summary>
    public static Button PillButton(ScreenObject parent, string name, string text, Vector2 at, Vector2 size, Color colour, Action onClick)
    {
        var obj = parent.CreateChild(name);
        obj.LocalPosition = at;
        obj.Size = size;
        var button = obj.AddComponent<Button>(b => b.OnClick = onClick);
        obj.Visual = new PillVisual(colour) { Button = button };
        if (text.Length > 0)
            Label(obj, "Text", text, size.Y * 0.42f, Color.White, Vector2.Zero).Shadow = new Color(0, 0, 0, 90);
        return button;
    }

    /// <summary>The round "×" in a corner of a card or an ad; like the pill buttons it plays nothing by itself.</summary>
    public static Button CloseButton(ScreenObject parent, Vector2 at, float size, Color colour, Action onClick)
    {
        var obj = parent.CreateChild("Close");
        obj.LocalPosition = at;
        obj.Size = new Vector2(size);
        obj.Visual = new CloseMarkVisual(colour);
        return obj.AddComponent<Button>(b => b.OnClick = onClick);
    }

    public static ScreenObject Card(ScreenObject parent, string name, Vector2 size, Vector2 at)
    {
        var card = parent.CreateChild(name);
        card.LocalPosition = at;
        card.Size = size;
        card.Visual = new CardVisual();
        // A press on the card between its buttons is a near miss, not one on the page's background, which may close it.
        card.AddComponent<PointerBlocker>();
        return card;
    }

    /// <summary>A full-canvas dim layer that takes every press, so nothing under an open page reacts.</summary>
    public static ScreenObject Dim(ScreenObject parent, string name = "Dim")
    {
        var dim = parent.CreateChild(name);
        dim.Size = new Vector2(Canvas.Width * 2, Canvas.Height * 2);
        dim.Visual = new BoxVisual { Color = Palette.Dim };
        dim.AddComponent<PointerBlocker>();
        return dim;
    }

    /// <summary>A page root over the whole canvas, drawn in the page layer, hidden until opened.</summary>
    public static ScreenObject PageRoot(ScreenObject parent, string name)
    {
        var root = parent.CreateChild(name);
        root.Size = new Vector2(Canvas.Width, Canvas.Height);
        root.SortingOrder = PageLayer;
        root.SetActive(false);
        return root;
    }

    /// <summary>The "Open" and "Close" clips of a page: scale-and-fade in, fade out and switch off.</summary>
    public static Animator PageAnimator(ScreenObject page, ScreenObject card)
    {
        var animator = page.AddComponent<Animator>();
        animator.AddClip("Open", () => OpenClip(page, card));
        animator.AddClip("Close", () => CloseClip(page));
        return animator;
    }

    public static IEnumerator OpenClip(ScreenObject page, ScreenObject card)
    {
        var tweens = page.Engine.Tweens;
        tweens.CancelTarget(page);
        tweens.CancelTarget(card);
        page.Inert = false;
        card.Inert = false;
        page.SetActive(true);
        page.Alpha = 0;
        card.LocalScale = new Vector2(0.85f);
        tweens.Fade(page, 1f, 0.18f);
        tweens.Scale(card, 1f, 0.28f, Ease.OutBack);
        yield return Wait.Seconds(0.28f);
    }

    public static IEnumerator CloseClip(ScreenObject page)
    {
        var tweens = page.Engine.Tweens;
        tweens.CancelTarget(page);
        // From the press that closes it, a second press on its buttons does nothing.
        page.Inert = true;
        tweens.Fade(page, 0f, 0.16f);
        yield return Wait.Seconds(0.16f);
        page.SetActive(false);
    }

    /// <summary>A button animator whose loop is a gentle pulse of a few beats, each time the animator is enabled.</summary>
    public static Animator ButtonPulse(ScreenObject button, bool enabled = false)
    {
        var animator = button.AddComponent<Animator>();
        animator.Enabled = enabled;
        animator.SetLoop(() => Pulse(button), () => button.LocalScale = Vector2.One);
        return animator;
    }

    const float PulseSeconds = 1.2f;

    // A few beats show the way, then the button rests: a pulse without end would redraw a page left open on a
    // pause at the display's rate for as long as it stays open.
    const int PulseBeats = 3;

    static IEnumerator Pulse(ScreenObject target)
    {
        for (var t = 0f; t < PulseBeats * PulseSeconds; t += target.Engine.Time.DeltaTime)
        {
            target.LocalScale = new Vector2(1f + 0.05f * MathF.Sin(t / PulseSeconds * MathF.Tau));
            yield return null;
        }
        target.LocalScale = Vector2.One;
    }
}
