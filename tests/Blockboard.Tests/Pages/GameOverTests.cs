/*
 * Plays the game-over page on a PageRig: the score count-up, the two panels, the interstitial ad,
 * the pulsing continue button and the rating prompt. The tests build the page under the rig's root
 * and step it before use, set the user's score and other state where it matters, then open a panel
 * and step on. Order matters here, because several effects come only at the end of the frame or in
 * a later one, so some tests check both before and after a step.
 */
using Blockboard.Platform;
using Blockboard.Platform.Sdk;
using Blockboard.Screens;
using Blockboard.Services;

namespace Blockboard.Tests.Pages;

public sealed class GameOverTests
{
    /// <summary>
    /// Each step adds the score divided by 39, rounded down but at least 1, and the last one jumps
    /// to the exact score. For 100 the step is 2: 0, 2, up to 76, then 100. Scores below 39 take
    /// fewer steps, and 0 takes none.
    /// </summary>
    public static TheoryData<int, bool, int[]> CountUps => new()
    {
        { 100, false, [.. Enumerable.Range(0, 39).Select(i => i * 2), 100] },
        { 100, true, [.. Enumerable.Range(0, 39).Select(i => i * 2), 100] },
        { 7, false, [0, 1, 2, 3, 4, 5, 6, 7] },
        { 39, true, [.. Enumerable.Range(0, 39), 39] },
        { 1000, false, [.. Enumerable.Range(0, 39).Select(i => i * 25), 1000] },
        { 1, true, [0, 1] },
        { 0, false, [0] },
    };

    [Theory]
    [MemberData(nameof(CountUps))]
    public void TheFinalScoreCountsUpInAtMost39StepsOverAbout1Point3Seconds(int score, bool highest, int[] expected)
    {
        var rig = new PageRig();
        var page = GameOver.Build(rig.Root);
        rig.Step();
        rig.User.SetScore(score);
        if (highest)
            page.ShowHighestPanel();
        else
            page.ShowNormalPanel();
        var label = highest ? page.highestScore : page.curScore;

        var shown = new List<int> { int.Parse(label.Text) };
        var finishedAt = 0f;
        for (var t = 0f; t < 2f; t += PageRig.Frame)
        {
            rig.Step();
            var value = int.Parse(label.Text);
            // Only changes are recorded, so the list holds the values in the order shown, however
            // many frames each one stays.
            if (value != shown[^1])
            {
                shown.Add(value);
                finishedAt = t + PageRig.Frame;
            }
        }

        Assert.Equal(expected, shown);
        // Holds for a score of 0 too, where the sound plays though nothing counts up.
        Assert.Equal(1, rig.Played.Count(n => n == "AddScore"));
        // Each of the at most 39 waits can end up to a frame late, which sets the upper bound; the
        // small allowance below covers rounding in the summed frame times. A score of 0 has no
        // last change to time.
        if (score > 0)
            Assert.InRange(finishedAt, 1.3f - 1e-3f, 1.3f + Math.Min(score, 39) * PageRig.Frame);
    }

    [Theory]
    [InlineData(true, "highest")]
    [InlineData(false, "normal")]
    public void EachPanelReportsItselfShowsAloneAndTheContinueButtonNamesIt(bool highest, string type)
    {
        var rig = new PageRig();
        var page = GameOver.Build(rig.Root);
        rig.Step();
        rig.User.SetScore(40);
        // Differs from the score of 40, so the normal panel's label proves that it shows the
        // stored best and not the current result.
        rig.User.SetHighestScore(250);

        if (highest)
            page.ShowHighestPanel();
        else
            page.ShowNormalPanel();
        rig.StepSeconds(0.5f);

        Assert.Equal(["event_score_settlement:type=" + type], rig.Events);
        Assert.Equal(type, page.type);
        Assert.True(page.gameOverPage.ActiveInHierarchy);
        Assert.Equal(highest, page.highestScorePanel.ActiveSelf);
        Assert.Equal(!highest, page.normalScorePanel.ActiveSelf);
        Assert.Equal(highest, rig.Played.Contains("NewHigh"));
        if (!highest)
            Assert.Equal("250", page.highestScoreNormal.Text);

        // Click returns whether the press was accepted. The button is disabled at once, while the
        // page is only checked to be gone half a second later, when a further click must be
        // refused.
        Assert.True(page.btn.Click());
        Assert.Equal("click_settlement_continue:type=" + type, rig.Events[^1]);
        Assert.Equal(1, rig.Clicks);
        Assert.False(page.btn.Interactable);
        Assert.False(page.BtnAnimator.Enabled);
        rig.StepSeconds(0.5f);
        Assert.False(page.gameOverPage.ActiveInHierarchy);
        Assert.False(page.btn.Click());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALoadedInterstitialShowsAtTheEndOfTheFrameAndItsCloseIsReported(bool loaded)
    {
        var rig = new PageRig(ads: true);
        var page = GameOver.Build(rig.Root);
        rig.Step(10);
        var ads = AdsManager.instance!;
        // True in both cases: the one named false has an ad loaded too, and differs only by the
        // flag set below, which must keep it from showing.
        Assert.True(ads.IsInterstitialLoaded());
        if (!loaded)
            ads._isDisenable = true;

        page.ShowNormalPanel();
        Assert.True(page.gameOverPage.ActiveInHierarchy);
        // Nothing shows yet within the call itself; the ad appears in the step that follows.
        Assert.Null(rig.Ads!.Showing);
        rig.Step();

        Assert.Equal(loaded, rig.Ads.Showing is InterstitialAd);
        rig.Ads.Showing?.Close();
        rig.Step(3);
        Assert.Null(rig.Ads.Showing);
        Assert.Equal(loaded, rig.Events.Contains("event_intersititial_show"));
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0f)]
    public void TheCountUpStartsWhenTheInterstitialCloses(float adSeconds)
    {
        var rig = new PageRig(ads: true);
        var page = GameOver.Build(rig.Root);
        rig.Step(10);
        rig.User.SetScore(100);
        page.ShowNormalPanel();
        rig.Step();
        Assert.IsType<InterstitialAd>(rig.Ads!.Showing);
        // However long the ad stays open, the score must still read 0 and its sound must not have
        // played. With 0 s the ad is closed right after the frame that showed it.
        rig.StepSeconds(adSeconds);
        Assert.Equal("0", page.curScore.Text);
        Assert.DoesNotContain("AddScore", rig.Played);

        rig.Ads.Showing!.Close();
        // 0.6 s is inside the count of about 1.3 s, so a value strictly between the ends is
        // expected; 0.9 s more takes it past the end.
        rig.StepSeconds(0.6f);
        Assert.InRange(int.Parse(page.curScore.Text), 1, 99);
        Assert.Single(rig.Played, n => n == "AddScore");
        rig.StepSeconds(0.9f);
        Assert.Equal("100", page.curScore.Text);
    }

    [Fact]
    public void TheContinueButtonPulsesFrom1Point1SecondsAfterOpeningAndNeverOnAClosedPage()
    {
        var rig = new PageRig();
        var page = GameOver.Build(rig.Root);
        rig.Step();
        page.ShowNormalPanel();
        // The two checks, at 1.05 s and 1.15 s, lie on either side of the 1.1 s start.
        rig.StepSeconds(1.05f);
        Assert.False(page.BtnAnimator.Enabled);
        rig.StepSeconds(0.1f);
        Assert.True(page.BtnAnimator.Enabled);

        page.ReStart();
        page.ShowHighestPanel();
        rig.StepSeconds(0.5f);
        page.ReStart();
        // 1.5 s after the second opening the pulse would be due, but the page closed at 0.5 s, so
        // the pending start must not switch the animator on.
        rig.StepSeconds(1f);
        Assert.False(page.BtnAnimator.Enabled);
    }

    /// <summary>
    /// The first two rows fix the score limit: 1000 is not enough, 1001 is. The next two show that
    /// the fifth game counts and the sixth does not. Each of the last three meets the game or score
    /// condition but is held back by one thing: no new day, a stored rate of 5, or a prompt already
    /// shown.
    /// </summary>
    public static TheoryData<int, int, bool, int, bool, bool> RatingSchedules => new()
    {
        // game number, final score, new day, stored rate, shown this launch already, prompt opens
        { 3, 1000, true, 0, false, false },
        { 3, 1001, true, 0, false, true },
        { 5, 10, true, 0, false, true },
        { 6, 10, true, 0, false, false },
        { 5, 10, false, 0, false, false },
        { 5, 5000, true, 5, false, false },
        { 5, 5000, true, 4, true, false },
    };

    [Theory]
    [MemberData(nameof(RatingSchedules))]
    public void TheRatingPromptOpensOnTheNextFrameInTheFifthGameOrAbove1000WhenTheScheduleAllows(
        int gameNumber, int score, bool newDay, int rate, bool shownAlready, bool opens)
    {
        var rig = new PageRig();
        var page = GameOver.Build(rig.Root);
        var rating = Rating.Build(rig.Root);
        rig.Step();
        var user = rig.User;
        user.gameNumber = gameNumber;
        user.SetScore(score);
        user.newDay = newDay;
        user.rate = rate;
        user.ratePagePoped = shownAlready;

        page.ShowNormalPanel();
        // The prompt must not open inside the call that shows the panel, only in the next step.
        Assert.False(rating.IsOpen);
        rig.Step();

        Assert.Equal(opens, rating.IsOpen);
        // Opening the prompt sets the flag that holds back later ones; when it stays closed, the
        // flag keeps the value it had.
        Assert.Equal(opens || shownAlready, user.ratePagePoped);
    }
}
