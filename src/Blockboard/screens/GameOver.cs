using System.Collections;
using System.Globalization;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Services;

namespace Blockboard.Screens;

/// <summary>
/// The page that closes a lost game: the highest or the normal panel with the final score counted up, an
/// interstitial, the rating prompt when it is due, and the continue button that starts the next game. A daily game's
/// page also names its day and the streak of days played.
/// </summary>
public sealed partial class GameOver : Behaviour
{
    public static GameOver? instance => Engine.Instance<GameOver>();

    /// <summary>The count-up never takes more steps than this, so long scores count as fast as short ones.</summary>
    const int MaxCountSteps = 39;
    const float CountSeconds = 1.3f;
    const float BtnAnimatorDelay = 1.1f;

    public LabelVisual highestScoreNormal = null!;
    public LabelVisual highestScore = null!;
    public LabelVisual curScore = null!;
    public ScreenObject normalScorePanel = null!;
    public ScreenObject highestScorePanel = null!;
    public ScreenObject gameOverPage = null!;
    public Animator gameOverAni = null!;
    public Button btn = null!;
    public Animator BtnAnimator = null!;
    public string type = "";

    /// <summary>On the page of a daily game: the day it was, and the streak of days played.</summary>
    public ScreenObject dailyDay = null!;
    public ScreenObject dailyStreak = null!;

    Sequence? enablingBtnAnimator;

    protected internal override void Awake() => Engine.Shared.RegisterOrDestroy(this);

    public void ShowHighestPanel()
    {
        Engine.CancelPointer();
        ShowInterstitialAd();
        AnalyticsCtrl.instance?.putEvent("event_score_settlement", "type", "highest");
        type = "highest";
        StartSequence(ShowRatingPage());
        btn.Interactable = true;
        gameOverAni.SetTrigger("OpenNew");
        AudioManager.instance?.PlaySound("NewHigh");
        gameOverPage.SetActive(true);
        ShowDaily();
        StartSequence(ShowGameOverScore(highestScore));
        highestScorePanel.SetActive(true);
        StartEnableBtnAnimator();
    }

    public void ShowNormalPanel()
    {
        Engine.CancelPointer();
        ShowInterstitialAd();
        AnalyticsCtrl.instance?.putEvent("event_score_settlement", "type", "normal");
        type = "normal";
        StartSequence(ShowRatingPage());
        btn.Interactable = true;
        gameOverAni.SetTrigger("OpenNormal");
        gameOverPage.SetActive(true);
        ShowDaily();
        highestScoreNormal.Text = Digits(UserManager.instance?.GetHighestScore() ?? 0);
        StartSequence(ShowGameOverScore(curScore));
        normalScorePanel.SetActive(true);
        StartEnableBtnAnimator();
    }

    /// <summary>The continue button: a new game (after a daily game, the ordinary game back), the board back, the page away.</summary>
    public void ReStart()
    {
        AnalyticsCtrl.instance?.putEvent("click_settlement_continue", "type", type);
        AudioManager.instance?.PlaySound("BlockWrong");
        // The day's game is played once at a time: its page goes back to the ordinary game, and the daily game
        // started again from the settings page plays the day's pieces afresh.
        if (DailyGame.instance is { Playing: true } daily)
            daily.Leave();
        else
            Board.instance?.ResetBoard();
        GameScene.instance?.ShowBoard(true);
        gameOverAni.SetTrigger("Close");
        btn.Interactable = false;
        // A press inside the first 1.1 s must not let the pulse start later on the closed page.
        enablingBtnAnimator?.Stop();
        BtnAnimator.Enabled = false;
    }

    /// <summary>The close action of the interstitial.</summary>
    public void OnInterstitialAdSuccess() => AnalyticsCtrl.instance?.putEvent("event_intersititial_show");

    /// <summary>A daily game's page names its day and the streak; the ordinary game's shows neither.</summary>
    void ShowDaily()
    {
        var day = UserManager.instance is { PlaysDaily: true } user ? user.DailyDay : null;
        dailyDay.SetActive(day is not null);
        dailyStreak.SetActive(day is not null);
        if (day is not { } d)
            return;
        ((LabelVisual)dailyDay.Visual!).Text = DayText(d);
        ((LabelVisual)dailyStreak.Visual!).Text = StreakText(UserManager.instance!.DailyStreak);
    }

    /// <summary>"Daily game · Mon 5 January 2026".</summary>
    public static string DayText(DateOnly day) => "Daily game · " + day.ToString("ddd d MMMM yyyy", CultureInfo.InvariantCulture);

    /// <summary>"Streak: 1 day", "Streak: 3 days in a row".</summary>
    public static string StreakText(int days) => days == 1 ? "Streak: 1 day" : $"Streak: {Digits(days)} days in a row";

    /// <summary>The values the count-up shows before the exact score, one per step.</summary>
    public static IEnumerable<int> CountUpValues(int score)
    {
        var steps = CountSteps(score);
        if (steps == 0)
            yield break;
        var increment = score / steps;
        for (var i = 0; i < steps; i++)
            yield return i * increment;
    }

    static int CountSteps(int score) => Math.Max(0, Math.Min(score, MaxCountSteps));

    void ShowInterstitialAd()
    {
        if (AdsManager.instance is { } ads && ads.IsInterstitialLoaded())
            ads.ShowInterstitial(OnInterstitialAdSuccess);
    }

    IEnumerator ShowGameOverScore(LabelVisual label)
    {
        var score = UserManager.instance?.GetScore() ?? 0;
        var steps = CountSteps(score);
        label.Text = Digits(0);
        // The count-up waits for an interstitial shown with the page to close, so the player sees it.
        while (AdsManager.instance?.IsInterstitialShowing() == true)
            yield return null;
        AudioManager.instance?.PlaySound("AddScore");
        foreach (var value in CountUpValues(score))
        {
            label.Text = Digits(value);
            yield return Wait.Seconds(CountSeconds / steps);
        }
        label.Text = Digits(score);
    }

    IEnumerator ShowRatingPage()
    {
        yield return Wait.Seconds(0);
        if (UserManager.instance is not { } user)
            yield break;
        if ((user.GetUserGameNumber() == 5 || user.GetScore() > 1000) && user.ShouldPopRate())
            Rating.instance?.Show();
    }

    void StartEnableBtnAnimator()
    {
        enablingBtnAnimator?.Stop();
        enablingBtnAnimator = StartSequence(EnableBtnAnimator());
    }

    IEnumerator EnableBtnAnimator()
    {
        yield return Wait.Seconds(BtnAnimatorDelay);
        BtnAnimator.Enabled = true;
    }

    static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
