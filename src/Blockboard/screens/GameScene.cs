using System.Collections;
using System.Globalization;
using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Services;

namespace Blockboard.Screens;

/// <summary>The game screen around the board: scores, crown, new-high-score badge, start animation and the way to the pages.</summary>
public sealed class GameScene : Behaviour
{
    public static GameScene? instance => Engine.Instance<GameScene>();

    public ScreenObject panel = null!;
    public LabelVisual score = null!;
    public ScreenObject scoreLabelObj = null!;
    public ScreenObject scoreObj = null!;
    public ScreenObject crown = null!;
    public LabelVisual highestScore = null!;
    public ScreenObject newHighScore = null!;
    public ScreenObject foreGroundUp = null!;
    public ScreenObject foreGroundDown = null!;
    public ScreenObject startAnimation = null!;
    public ScreenObject highestScoreEffect = null!;
    public Animator gameAni = null!;
    public ScreenObject board = null!;

    /// <summary>The badge that names the day while the daily game is in play, with its way back to the ordinary game.</summary>
    public ScreenObject dailyBadge = null!;
    public LabelVisual dailyDay = null!;

    public const string DailyBadgeName = "DailyBadge";

    /// <summary>
    /// The record a finished game is measured against. It is read in Start and raised only in
    /// ShowGameOverPage, so it stays put while the displayed record climbs during play.
    /// </summary>
    public int oldHighestScore;
    /// <summary>
    /// True means the badge has had its turn or is not wanted, so ShowNewHighScore does nothing;
    /// false arms it.
    /// </summary>
    public bool showHighScoreAnim;
    /// <summary>
    /// Home of the badge's parent, which is the object that flies. Captured in Start, before any
    /// flight can move it.
    /// </summary>
    public Vector2 newHighScoreOriginalPosition;

    /// <summary>
    /// The wait started by a settings press during a settling drop; non-null means one is already
    /// pending.
    /// </summary>
    Sequence? settingsAfterSettle;
    ScoreCounter? counter;

    /// <summary>
    /// Created on first use, because the score label is assigned only after construction.
    /// </summary>
    public ScoreCounter Counter => counter ??= new ScoreCounter(score, Engine.Tweens);

    /// <summary>The start animation is authored large; this ratio brings it to the screen's width.</summary>
    const float StartAnimationAspect = 3.4090908f;

    protected internal override void Awake() => Engine.Shared.RegisterOrDestroy(this);

    protected internal override void Start()
    {
        var user = UserManager.instance;
        Counter.Set(user?.GetScore() ?? 0);
        highestScore.Text = Digits(user?.GetHighestScore() ?? 0);
        oldHighestScore = user?.GetHighestScore() ?? 0;
        if (user is not null)
        {
            user.UpdateScore += UpdateBoardScore;
            user.UpdateHighestScore += UpdateBoardHighestScore;
            user.NewHighScore += ShowNewHighScore;
        }
        Board.instance?.ShowLastBoard();
        newHighScoreOriginalPosition = newHighScore.Parent!.LocalPosition;
        if ((int)Canvas.Height / (int)Canvas.Width >= 1)
        {
            foreGroundUp.SetActive(true);
            foreGroundDown.SetActive(true);
        }
        showHighScoreAnim = Board.instance?.ComefromLastGame() ?? false;
        var k = StartAnimationScale(Canvas.Width, Canvas.Height, board.LocalScale.X);
        startAnimation.LocalScale = new Vector2(k);
        ShowStartAnimation();
        AdsManager.instance?.RequestRewardBasedVideo();
        if (user is not null && user.GetScore() == user.GetHighestScore() && user.GetHighestScore() > 200 && user.GetScore() != 0)
            SetNewHighScoreEffect(true);
    }

    /// <summary>
    /// For a 720 by 1280 screen and a board scale of 1: 0.5625 / 3.4090908 = 0.165, which brings
    /// the 3000-wide start text down to 495.
    /// </summary>
    public static float StartAnimationScale(float screenWidth, float screenHeight, float boardScaleX) =>
        screenWidth / screenHeight / StartAnimationAspect * boardScaleX;

    public void UpdateBoardScore(int newScore) => Counter.CountTo(newScore);

    public void UpdateBoardHighestScore(int newScore) => highestScore.Text = Digits(newScore);

    public void ShowNewHighScore()
    {
        if (showHighScoreAnim)
            return;
        AudioManager.instance?.PlaySound("NewHigh");
        // Raised before queueing, so further calls in the same game are ignored even if the badge
        // has not appeared yet.
        showHighScoreAnim = true;
        EffectQueue.Play(EffectKind.NewBest, newHighScore, NewBestArea(), NewHighScore.Seconds, show: () => newHighScore.GetComponent<NewHighScore>()?.Play());
    }

    /// <summary>The badge's place and its flight up to the score.</summary>
    Rect NewBestArea()
    {
        // The result is the box around the badge at both ends of its flight. With a scaled size of
        // 400 by 120, going from (360, 600) to (360, 1000), it starts at (160, 540) and measures
        // 400 by 520.
        var from = (newHighScore.Parent ?? newHighScore).Position;
        var size = newHighScore.Size * PopEffect.Overshoot;
        var to = scoreLabelObj is { } label ? label.Position : from;
        var bottom = Math.Min(from.Y, to.Y) - size.Y / 2;
        var top = Math.Max(from.Y, to.Y) + size.Y / 2;
        var left = Math.Min(from.X, to.X) - size.X / 2;
        return new Rect(left, bottom, Math.Max(from.X, to.X) + size.X / 2 - left, top - bottom);
    }

    /// <summary>
    /// Moves the parent and leaves the badge's own scale alone, so popping and flying do not
    /// disturb each other.
    /// </summary>
    public void RewardAnimationFly(float duration) =>
        Engine.Tweens.Move(newHighScore.Parent!, scoreLabelObj.Position, duration);

    public void RewardAnimationFlyComplete()
    {
        // Hidden first, so the jump back to the starting place is not seen.
        newHighScore.SetActive(false);
        newHighScore.LocalScale = Vector2.One;
        newHighScore.Parent!.LocalPosition = newHighScoreOriginalPosition;
        SetNewHighScoreEffect(true);
        highestScoreEffect.SetActive(true);
        GameScope.RunStep(this, CloseHighestScoreEffect());
    }

    IEnumerator CloseHighestScoreEffect()
    {
        yield return Wait.Seconds(0.23f);
        highestScoreEffect.SetActive(false);
    }

    /// <summary>
    /// The crown takes the place of the "SCORE" caption, as both sit at nearly the same spot above
    /// the number.
    /// </summary>
    public void SetNewHighScoreEffect(bool show)
    {
        scoreObj.SetActive(!show);
        crown.SetActive(show);
        score.Color = show ? Palette.Gold : Color.White;
    }

    public void ShowStartAnimation()
    {
        startAnimation.SetActive(true);
        AudioManager.instance?.PlaySound("Start");
        GameScope.RunStep(this, CloseStartAnimation());
    }

    IEnumerator CloseStartAnimation()
    {
        yield return Wait.Seconds(3f);
        startAnimation.SetActive(false);
    }

    /// <summary>
    /// A new game: the new-high-score badge of the game before goes back to its place, and the board comes back. The
    /// game-over page compares with the best as the new game finds it: a game left from the settings page keeps the
    /// best it reached.
    /// </summary>
    public void ClearEffects()
    {
        settingsAfterSettle = null;
        oldHighestScore = UserManager.instance?.GetHighestScore() ?? 0;
        Engine.Tweens.CancelTarget(newHighScore);
        Engine.Tweens.CancelTarget(newHighScore.Parent!);
        newHighScore.SetActive(false);
        newHighScore.LocalScale = Vector2.One;
        newHighScore.Parent!.LocalPosition = newHighScoreOriginalPosition;
        highestScoreEffect.SetActive(false);
        Counter.Set(UserManager.instance?.GetScore() ?? 0);
        // A game that had begun to grey may already have taken the board away.
        if (gameAni.LastTrigger == "Close")
            ShowBoard(true);
    }

    /// <summary>
    /// Another game is on the board: its score, best and crown as the record holds them, and the start animation,
    /// badges and page of the game before gone. A game that goes on with squares on the board does not celebrate a
    /// best it has already passed, as at a start.
    /// </summary>
    public void ShowGame(bool resumed)
    {
        ClearEffects();
        startAnimation.SetActive(false);
        var user = UserManager.instance;
        var score = user?.GetScore() ?? 0;
        var best = user?.GetHighestScore() ?? 0;
        UpdateBoardHighestScore(best);
        showHighScoreAnim = resumed;
        SetNewHighScoreEffect(score == best && best > UserManager.NewHighScoreEffectMinimum && score != 0);
        var day = user is { PlaysDaily: true, Replaying: false } ? user.DailyDay : null;
        dailyBadge.SetActive(day is not null);
        if (day is { } d)
            dailyDay.Text = "Daily · " + d.ToString("ddd d MMM", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// ClearEffects compares LastTrigger with "Close", so a renamed trigger has to change there
    /// too.
    /// </summary>
    public void ShowBoard(bool show) => gameAni.SetTrigger(show ? "Back" : "Close");

    public void ShowGameOverPage()
    {
        GameScope.instance?.EndingResolved();
        var user = UserManager.instance;
        var finalScore = user?.GetScore() ?? 0;
        var range = BlockGenerator.instance?.GetUserScoreRange(finalScore) ?? "";
        AnalyticsCtrl.instance?.putEvent("event_score", "score", range);
        if (user?.GetUserGameNumber() == 1)
            AnalyticsCtrl.instance?.putEvent("event_first_complete", "score", range);
        // Equalling the record counts as reaching it: with 500 to beat, 499 opens the normal panel
        // and 500 the highest one.
        if (finalScore < oldHighestScore)
        {
            GameOver.instance?.ShowNormalPanel();
            return;
        }
        GameOver.instance?.ShowHighestPanel();
        oldHighestScore = finalScore;
    }

    /// <summary>
    /// The settings button (and Esc, which presses it). Shut while a lost game runs to its end, so the page never
    /// sits over the revive offer or the game-over page; a press while a drop settles opens it once the drop has
    /// settled, unless that drop lost the game.
    /// </summary>
    public void ShowSettingPage()
    {
        if (GameScope.instance is { Ending: true })
            return;
        if (PuzzleNodeBuilder.instance is { MoveSettling: true })
        {
            // Repeated presses keep the one pending wait instead of opening the page several
            // times.
            settingsAfterSettle ??= GameScope.RunStep(this, ShowSettingPageWhenSettled());
            return;
        }
        AudioManager.instance?.PlaySound("BlockWrong");
        Setting.instance?.Show();
    }

    IEnumerator ShowSettingPageWhenSettled()
    {
        while (PuzzleNodeBuilder.instance is { MoveSettling: true })
            yield return null;
        // Cleared first so a later press can queue again. Going back through ShowSettingPage
        // repeats the Ending check, which is what refuses the page when the drop lost the game.
        settingsAfterSettle = null;
        ShowSettingPage();
    }

    public void ShowAdRevivePage() => AdReviveManager.instance?.Show(true);

    public void SetShowHighScoreAnim(bool show) => showHighScoreAnim = show;

    public bool GetShowHighScoreAnim() => showHighScoreAnim;

    static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
