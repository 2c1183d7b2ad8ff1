using System.Collections;
using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>Clips of overlays that hold several cards: open on one card, or swap the card that shows.</summary>
public static class PageClips
{
    const float OutSeconds = 0.15f;

    /// <summary>Opens the overlay on <paramref name="card"/>; the other cards are switched off.</summary>
    public static IEnumerator OpenOn(ScreenObject page, ScreenObject card, params ScreenObject[] others)
    {
        foreach (var other in others)
        {
            page.Engine.Tweens.CancelTarget(other);
            other.SetActive(false);
        }
        card.SetActive(true);
        card.Alpha = 1f;
        yield return UiKit.OpenClip(page, card);
    }

    /// <summary>The shown card shrinks and fades out, then <paramref name="to"/> pops in.</summary>
    public static IEnumerator Swap(ScreenObject from, ScreenObject to)
    {
        var tweens = from.Engine.Tweens;
        tweens.CancelTarget(from);
        tweens.CancelTarget(to);
        from.Inert = true;
        tweens.Fade(from, 0f, OutSeconds);
        tweens.Scale(from, 0.9f, OutSeconds);
        yield return Wait.Seconds(OutSeconds);
        from.SetActive(false);
        from.Alpha = 1f;
        from.LocalScale = Vector2.One;
        from.Inert = false;
        to.Inert = false;
        to.SetActive(true);
        to.Alpha = 0f;
        to.LocalScale = new Vector2(0.85f);
        tweens.Fade(to, 1f, 0.18f);
        tweens.Scale(to, 1f, 0.28f, Ease.OutBack);
        yield return Wait.Seconds(0.28f);
    }
}
