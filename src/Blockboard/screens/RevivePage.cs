/*
 * Builds the card that offers a video in return for a revive and hands back the AdReviveManager
 * that runs it. Build makes the objects, the two buttons and the page animation first and adds the
 * manager last, since it is given the animator and the watch button's pulse. Both buttons go
 * through Press, which passes the player's choice to the manager's ClosePage.
 */
using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Services;

namespace Blockboard.Screens;

/// <summary>The revive offer's page, laid out for the revive manager that runs it.</summary>
public static class RevivePage
{
    /// <summary>Lays the offer out under the game screen's root; closed until a lost game opens it.</summary>
    public static AdReviveManager Build(ScreenObject screenRoot)
    {
        var holder = screenRoot.CreateChild("AdReviveManager");
        var page = UiKit.PageRoot(holder, "AdRevivePage");
        UiKit.Dim(page);
        var card = UiKit.Card(page, "Card", new Vector2(580, 660), new Vector2(0, 40));
        var ribbon = card.CreateChild("Title");
        // Half the card's height of 660, so the ribbon straddles the top edge.
        ribbon.LocalPosition = new Vector2(0, 330);
        ribbon.Size = new Vector2(360, 96);
        ribbon.Visual = new PillVisual(Palette.Accent);
        UiKit.Label(ribbon, "Text", "Revive?", 50, Color.White, new Vector2(0, 4)).Shadow = new Color(0, 0, 0, 90);

        var badge = card.CreateChild("PlayBadge");
        badge.LocalPosition = new Vector2(0, 160);
        badge.Size = new Vector2(150);
        badge.Visual = new CustomVisual(DrawPlayBadge);
        UiKit.Label(card, "ReasonOne", "Watch a short video", 38, Palette.CardText, new Vector2(0, 30));
        UiKit.Label(card, "ReasonTwo", "to get three pieces that fit", 38, Palette.CardText, new Vector2(0, -20));

        // The click handlers capture this variable, not its value: it is filled in once the
        // manager exists, and a press before that closes nothing.
        AdReviveManager? self = null;
        var watch = UiKit.PillButton(card, "Watch", "Watch video", new Vector2(0, -140), new Vector2(400, 120), PageColours.Go, () => Press(self, true));
        var decline = UiKit.PillButton(card, "Decline", "No thanks", new Vector2(0, -265), new Vector2(300, 84), PageColours.Calm, () => Press(self, false));
        // The keyboard's way out presses "No thanks", so leaving by Esc counts as declining.
        card.AddComponent<FocusPage>(p => p.Back = decline);
        var animator = UiKit.PageAnimator(page, card);
        self = holder.AddComponent<AdReviveManager>(m =>
        {
            m.anim = animator;
            m.BtnAnimator = UiKit.ButtonPulse(watch.Object);
        });
        return self;
    }

    static void Press(AdReviveManager? manager, bool watchAd)
    {
        AudioManager.instance?.PlaySound("BlockWrong");
        manager?.ClosePage(watchAd);
    }

    static void DrawPlayBadge(IRenderer renderer, in VisualContext context)
    {
        var r = Math.Min(context.Bounds.Width, context.Bounds.Height) / 2;
        var c = context.Centre;
        renderer.FillCircle(c, r, Palette.Darker(PageColours.Go, 0.25f).Faded(context.Opacity));
        // The smaller, raised disc leaves a rim that is thicker below: at size 150 the radius is
        // 75, this one is 67.5 and sits 4.5 higher, so 3 of rim shows above and 12 below.
        renderer.FillCircle(c + new Vector2(0, r * 0.06f), r * 0.9f, PageColours.Go.Faded(context.Opacity));
        // The triangle's centroid sits a little right of the corner-based centre, so it looks centred.
        var t = r * 0.42f;
        // The corners below average 0.133 t left of this point; the shift of 0.15 t nearly cancels
        // that.
        var o = c + new Vector2(t * 0.15f, r * 0.04f);
        renderer.FillTriangle(o + new Vector2(-t * 0.7f, t), o + new Vector2(-t * 0.7f, -t), o + new Vector2(t, 0), Color.White.Faded(context.Opacity));
    }
}
