/*
 * Builds the page shown after a lost game and wires it to its component. Build makes the dimmed
 * page and its card, two alternative score panels, the daily labels, the continue button and the
 * animator clips, then hands them to a GameOver component on the holder. ShowHighestPanel and
 * ShowNormalPanel later fill the labels, switch one panel on and trigger an opening clip, which
 * hides the other panel. ReStart triggers the closing clip.
 */
using System.Collections;
using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

public sealed partial class GameOver
{
    static readonly Color Caption = Color.Hex("#8088B8");

    /// <summary>Lays the page out under the game screen's root; closed until a lost game opens it.</summary>
    public static GameOver Build(ScreenObject screenRoot)
    {
        var holder = screenRoot.CreateChild("GameOver");
        var page = UiKit.PageRoot(holder, "GameOverPage");
        UiKit.Dim(page);
        var card = UiKit.Card(page, "Card", new Vector2(600, 700), new Vector2(0, 60));
        PageParts.Ribbon(card, "Game Over", 380, Palette.Accent);

        var highestPanel = card.CreateChild("HighestScorePanel");
        Crown(highestPanel, new Vector2(0, 205), new Vector2(130, 100));
        UiKit.Label(highestPanel, "NewBest", "New best!", 60, Palette.AccentDark, new Vector2(0, 110));
        var highest = UiKit.Label(highestPanel, "HighestScore", "0", 150, Palette.CardText, new Vector2(0, -20));
        highestPanel.SetActive(false);

        var normalPanel = card.CreateChild("NormalScorePanel");
        UiKit.Label(normalPanel, "Caption", "Score", 46, Caption, new Vector2(0, 205));
        var current = UiKit.Label(normalPanel, "CurScore", "0", 150, Palette.CardText, new Vector2(0, 80));
        var best = normalPanel.CreateChild("Best");
        best.LocalPosition = new Vector2(0, -50);
        best.Size = new Vector2(380, 88);
        // The radius is half the height of 88, so the ends are full half-circles. Children are
        // placed from the pill's centre: the crown, 54 wide at -130, spans -157 to -103, inside
        // the left edge at -190.
        best.Visual = new BoxVisual { Color = PageColours.Inset, Radius = 44 };
        Crown(best, new Vector2(-130, 2), new Vector2(54, 42));
        UiKit.Label(best, "Caption", "Best", 40, Caption, new Vector2(-45, 0));
        var highestNormal = UiKit.Label(best, "HighestScoreNormal", "0", 50, Palette.AccentDark, new Vector2(85, 0));
        normalPanel.SetActive(false);

        // Kept as objects, not bare labels, because ShowDaily switches them on and off as well as
        // writing their text through Visual.
        var dailyDay = UiKit.LabelObject(card, "DailyDay", "Daily game", 36, PageColours.Daily, new Vector2(0, 284));
        var dailyStreak = UiKit.LabelObject(card, "DailyStreak", "Streak", 38, Caption, new Vector2(0, -138));
        dailyDay.SetActive(false);
        dailyStreak.SetActive(false);

        // The button needs its action before the component exists, so the lambda captures this
        // variable and reads it at press time.
        GameOver? self = null;
        var continueButton = UiKit.PillButton(card, "Continue", "Continue", new Vector2(0, -235), new Vector2(400, 120), PageColours.Go, () => self?.ReStart());
        // Both show methods enable the button and ReStart disables it again, so one opening takes
        // one press.
        continueButton.Interactable = false;
        card.AddComponent<FocusPage>();
        var animator = page.AddComponent<Animator>();
        // Each clip is given the panel to hide, not the one to show: ShowHighestPanel triggers
        // OpenNew, so that clip gets the normal panel. Swapping the two would hide the score just
        // put up.
        animator.AddClip("OpenNew", () => OpenOnPanel(page, card, normalPanel));
        animator.AddClip("OpenNormal", () => OpenOnPanel(page, card, highestPanel));
        animator.AddClip("Close", () => UiKit.CloseClip(page));

        self = holder.AddComponent<GameOver>(g =>
        {
            g.highestScoreNormal = highestNormal;
            g.highestScore = highest;
            g.curScore = current;
            g.normalScorePanel = normalPanel;
            g.highestScorePanel = highestPanel;
            g.gameOverPage = page;
            g.gameOverAni = animator;
            g.btn = continueButton;
            g.dailyDay = dailyDay;
            g.dailyStreak = dailyStreak;
            g.BtnAnimator = UiKit.ButtonPulse(continueButton.Object);
        });
        return self;
    }

    /// <summary>The system only ever switches panels on, so the opening clip switches the other one off.</summary>
    static IEnumerator OpenOnPanel(ScreenObject page, ScreenObject card, ScreenObject otherPanel)
    {
        // In an iterator this runs when the clip takes its first step, not when the clip is
        // created.
        otherPanel.SetActive(false);
        yield return UiKit.OpenClip(page, card);
    }

    static void Crown(ScreenObject parent, Vector2 at, Vector2 size)
    {
        var crown = parent.CreateChild("Crown");
        crown.LocalPosition = at;
        crown.Size = size;
        crown.Visual = new CustomVisual(CrownVisual.Draw);
    }
}
