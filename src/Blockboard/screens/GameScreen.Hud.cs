/*
 * Builds the game screen's top bar, score display and start and new-best overlays, and hands the
 * parts that change during play to GameScene. BuildHud creates the objects under the screen's root
 * and returns them in a Hud record, whose Apply is called while the GameScene component is being
 * configured. The root stands at the canvas centre, so the heights from Layout are turned into
 * offsets from it. The crown, score effect, new-best badge, start text and daily badge begin
 * inactive.
 */
using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;

namespace Blockboard.Screens;

public static partial class GameScreen
{
    /// <summary>
    /// ScoreLabel is the object showing the number and Score its text visual, while ScoreObj is the
    /// "SCORE" caption above it.
    /// </summary>
    sealed record Hud(
        LabelVisual Score, ScreenObject ScoreLabel, ScreenObject ScoreObj, ScreenObject Crown, LabelVisual Highest,
        ScreenObject Badge, ScreenObject StartAnimation, ScreenObject HighestScoreEffect, ScreenObject DailyBadge, LabelVisual DailyDay)
    {
        public void Apply(GameScene s)
        {
            s.dailyBadge = DailyBadge;
            s.dailyDay = DailyDay;
            s.score = Score;
            s.scoreLabelObj = ScoreLabel;
            s.scoreObj = ScoreObj;
            s.crown = Crown;
            s.highestScore = Highest;
            s.newHighScore = Badge;
            s.startAnimation = StartAnimation;
            s.highestScoreEffect = HighestScoreEffect;
        }
    }

    static Hud BuildHud(ScreenObject root)
    {
        // With the 1280-high canvas centred at 640, the top bar lands at 1215 - 640 = 575 and the
        // score at 1100 - 640 = 460.
        var top = Layout.TopBarY - Canvas.Centre.Y;
        var scoreY = Layout.ScoreY - Canvas.Centre.Y;

        var best = root.CreateChild("Best");
        best.LocalPosition = new Vector2(-250, top);
        best.Size = new Vector2(190, 64);
        best.Visual = new BoxVisual { Color = new Color(0, 0, 0, 70), Radius = 32 };
        var bestCrown = best.CreateChild("Crown");
        bestCrown.LocalPosition = new Vector2(-58, 2);
        bestCrown.Size = new Vector2(44, 34);
        bestCrown.Visual = new CustomVisual(CrownVisual.Draw);
        var highest = UiKit.Label(best, "HighestScore", "0", 40, Palette.Gold, new Vector2(22, 0));

        // The handler looks GameScene up when pressed, because the component is added only after
        // this method returns; without one the press does nothing.
        var settings = UiKit.PillButton(root, "SettingsButton", "", new Vector2(280, top), new Vector2(76, 76), Color.Hex("#5B6BD8"), () => GameScene.instance?.ShowSettingPage());
        var gear = settings.Object.CreateChild("Gear");
        gear.Size = new Vector2(40);
        gear.Visual = new CustomVisual(GearVisual.Draw);

        var (dailyBadge, dailyDay) = DailyBadge(root, top);

        var scoreObj = root.CreateChild("ScoreCaption");
        scoreObj.LocalPosition = new Vector2(0, scoreY + 80);
        scoreObj.Size = new Vector2(200, 30);
        UiKit.Label(scoreObj, "Text", "SCORE", 28, Palette.TextDim, Vector2.Zero);
        // Stands almost exactly where the caption does (84 against 80 above the score), so it
        // starts hidden.
        var crown = root.CreateChild("Crown");
        crown.LocalPosition = new Vector2(0, scoreY + 84);
        crown.Size = new Vector2(76, 58);
        crown.Visual = new CustomVisual(CrownVisual.Draw);
        crown.SetActive(false);
        var scoreLabel = UiKit.LabelObject(root, "Score", "0", 110, Color.White, new Vector2(0, scoreY));
        var score = (LabelVisual)scoreLabel.Visual!;
        score.Shadow = new Color(0, 0, 0, 120);
        var effect = root.CreateChild("HighestScoreEffect");
        effect.LocalPosition = new Vector2(0, scoreY);
        effect.Size = new Vector2(360, 140);
        effect.Visual = new BoxVisual { Color = Palette.Gold.WithAlpha(110), Radius = 70 };
        effect.SetActive(false);

        // The parent carries the place and sorting order and stays active; only the badge inside
        // it is switched off.
        var badgeParent = root.CreateChild("NewHighScoreFlight");
        badgeParent.LocalPosition = new Vector2(0, Layout.BoardCentreY - Canvas.Centre.Y + 40);
        badgeParent.SortingOrder = 6;
        var badge = badgeParent.CreateChild("NewHighScore");
        badge.Size = new Vector2(360, 110);
        badge.Visual = new PillVisual(Palette.Gold);
        UiKit.Label(badge, "Text", "New Best!", 58, Color.Hex("#6B4A00"), Vector2.Zero);
        badge.AddComponent<NewHighScore>();
        badge.SetActive(false);

        var start = root.CreateChild("StartAnimation");
        start.LocalPosition = new Vector2(0, Layout.BoardCentreY - Canvas.Centre.Y);
        start.SortingOrder = 6;
        var startText = start.CreateChild("Text");
        startText.Size = new Vector2(3000, 700);
        startText.Visual = new LabelVisual { Text = "Let's go!", FontSize = 560, Color = Color.White, Shadow = new Color(0, 0, 0, 150) };
        startText.AddComponent<PopEffect>(e => e.LifeSeconds = 1.6f);
        start.SetActive(false);

        // Seven of the ten arguments are ScreenObjects, so a swapped pair still compiles; keep the
        // order of the record's parameters.
        return new Hud(score, scoreLabel, scoreObj, crown, highest, badge, start, effect, dailyBadge, dailyDay);
    }

    /// <summary>Between the best score and the gear while the daily game is in play: its day, and a × that leaves it.</summary>
    static (ScreenObject Badge, LabelVisual Day) DailyBadge(ScreenObject root, float top)
    {
        var badge = root.CreateChild(GameScene.DailyBadgeName);
        // Clear of the "SCORE" caption under it.
        badge.LocalPosition = new Vector2(30, top + 6);
        // Centred at 30, it spans -125 to 185, between the best score's right edge at -155 and the
        // settings button's left edge at 242.
        badge.Size = new Vector2(310, 52);
        badge.Visual = new PillVisual(PageColours.Daily);
        // Shifted 20 left to leave room for the close button on the right.
        var day = UiKit.Label(badge, "Day", "Daily", 28, Color.White, new Vector2(-20, 2));
        day.Shadow = new Color(0, 0, 0, 90);
        UiKit.CloseButton(badge, new Vector2(128, 0), 40, Color.White, () => DailyGame.instance?.Leave());
        badge.SetActive(false);
        return (badge, day);
    }
}
