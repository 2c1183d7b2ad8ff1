/*
 * Takes the offer to revive a stuck game through its outcomes: video watched to the reward,
 * declined, closed early, pressed too soon, and quit with the reward earned but the video still
 * open. Each test builds a ReviveRig, clicks the page's buttons and moves the host's time by hand,
 * then reads the page, user, tray and store. Frames matter: a press closes the page at once, the
 * video shows a frame later, and closing the video takes effect only when another frame runs. One
 * further test uses the rig for the banner at the start of the game screen.
 */
using Blockboard.Platform;
using Blockboard.Screens;
using Blockboard.Tests.Core;

namespace Blockboard.Tests.Services;

public sealed class AdReviveManagerTests
{
    /// <summary>The board's own wait before its first grey pass.</summary>
    const float GreyOutStart = 0.5f;

    [Fact]
    public void WatchingTheVideoToItsRewardRevivesTheGameWithAFreshTray()
    {
        using var log = new CapturedLog();
        var rig = new ReviveRig();
        var revive = rig.Revive;
        rig.MakeStuck();
        revive.Show(true);
        // The two waits fall either side of half a second: the button animation is still off at
        // 0.45 and on by 0.55.
        rig.Host.Advance(0.45f);
        Assert.False(revive.BtnAnimator.Enabled);
        rig.Host.Advance(0.1f);
        Assert.True(revive.BtnAnimator.Enabled);

        var roundBefore = rig.Tray.roundAfterAd;
        Assert.True(rig.PageButton("Watch").Click());
        // A second press on the closing page must not count: the click event is expected once
        // below.
        rig.PageButton("Watch").Click();
        Assert.Equal("Close", revive.anim.LastTrigger);
        Assert.False(revive.BtnAnimator.Enabled);
        Assert.True(revive.IsWatchingAd());
        Assert.Equal(1, rig.Events.Count(e => e == "click_ads_revive"));
        Assert.False(rig.Sdk.RewardedVideo.IsShowing);
        rig.Host.Frame();
        Assert.True(rig.Sdk.RewardedVideo.IsShowing);

        // Long enough for the video to finish. The reward alone does not revive the game on
        // screen; that waits for the video to be closed.
        rig.Host.Advance(5.2f);
        Assert.True(rig.Sdk.RewardedVideo.HasFinished);
        Assert.False(rig.User.GetRevived());
        rig.Sdk.RewardedVideo.Close();
        rig.Host.Frame();
        Assert.True(rig.User.GetRevived());
        Assert.Equal(0, rig.User.gameEnd);
        Assert.Equal(roundBefore + 1, rig.Tray.roundAfterAd);
        Assert.Equal(3, rig.Tray.nowBlockList.Count(h => h.IsLive()));
        Assert.False(rig.Tray.CheckGameEnd());
        // Stored at once as a revived game in play.
        Assert.Equal(0, rig.Engine.Store.GetInt("GameEnd"));
        Assert.Equal(1, rig.Engine.Store.GetInt("Revived"));
        Assert.Equal("0/0/0", rig.Engine.Store.GetString("PuzzleId"));
        Assert.Equal([(Blockboard.Platform.LogLevel.Info, "AdSuccess")], log.Mentioning("AdSuccess"));
        // The resume after the video played the tray's entrance once and cleared the flag.
        Assert.False(rig.Engine.IsPaused);
        Assert.True(rig.Tray.mask.ActiveSelf);
        Assert.False(revive.GetReviveAnimation());
        Assert.True(revive.IsWatchingAd());

        // The watching flag outlives the resume by one frame, so code that asks during the resume
        // still sees that a video was on.
        rig.Host.Frame();
        Assert.False(revive.IsWatchingAd());
        rig.Host.Advance(2f);
        Assert.False(rig.Tray.mask.ActiveSelf);
        Assert.False(rig.Board.greyMask.ActiveSelf);
        Assert.Equal(0, rig.Engine.CallbackErrors);
    }

    [Fact]
    public void DecliningClosesThePageAtOnceAndGreysTheBoardAThirdOfASecondLater()
    {
        var rig = new ReviveRig();
        rig.OpenOffer();

        Assert.True(rig.PageButton("Decline").Click());
        Assert.Equal("Close", rig.Revive.anim.LastTrigger);
        Assert.False(rig.Revive.BtnAnimator.Enabled);
        // The page's 0.35 seconds and the board's 0.5 make 0.85. Two steps are allowed above that,
        // as each wait can end only on a frame.
        Assert.InRange(rig.SecondsUntilGreyOut(), 0.35f + GreyOutStart - 1e-3f, 0.35f + GreyOutStart + 2 * rig.Host.StepSeconds);
        Assert.False(rig.Revive.IsWatchingAd());
        Assert.Equal(1, rig.Sdk.RewardedVideo.LoadCount);
        Assert.DoesNotContain("click_ads_revive", rig.Events);
    }

    [Fact]
    public void AVideoClosedBeforeItsRewardEndsTheGameAsIfTheOfferWereDeclined()
    {
        var rig = new ReviveRig();
        rig.OpenOffer();
        rig.PageButton("Watch").Click();
        // Well short of the 5.2 seconds that the other tests give the video to finish, so no
        // reward has been earned.
        rig.Host.Advance(2f);

        rig.Sdk.RewardedVideo.Close();
        rig.Host.Frame();
        Assert.True(rig.Revive.IsWatchingAd());
        rig.Host.Frame();
        Assert.False(rig.Revive.IsWatchingAd());
        Assert.False(rig.User.GetRevived());
        // There is no 0.35 second wait here, unlike after a decline. The lower bound is a step
        // shorter because the board's wait may have begun a frame before the measuring does.
        Assert.InRange(rig.SecondsUntilGreyOut(), GreyOutStart - rig.Host.StepSeconds - 1e-3f, GreyOutStart + rig.Host.StepSeconds);
        rig.Host.Advance(4f);
        Assert.True(GameOver.instance!.gameOverPage.ActiveSelf);
        Assert.Equal(0, rig.Engine.CallbackErrors);
    }

    [Fact]
    public void APressWithinTheFirstHalfSecondLeavesTheButtonsStill()
    {
        var rig = new ReviveRig();
        rig.Revive.Show(true);
        rig.Host.Advance(0.3f);
        rig.PageButton("Decline").Click();
        // Brings the total to 1.3 seconds, well past the moment the buttons would have started
        // moving, so a start left pending by the close would show.
        rig.Host.Advance(1f);

        Assert.False(rig.Revive.BtnAnimator.Enabled);
        Assert.False(rig.Revive.Object.Find("AdRevivePage")!.ActiveSelf);
    }

    [Theory]
    [InlineData(4, 1)]
    [InlineData(0, 0)]
    public void APlayerPastTheTutorialGetsTheBannerWhenTheGameScreenStarts(int tutorialStep, int bannerLoads)
    {
        var rig = new ReviveRig(tutorialStep);
        rig.Host.Frames(3);

        Assert.Equal(bannerLoads, rig.Ads._bannerView!.LoadCount);
        // The expected load count doubles as the expected visibility: one load means the banner
        // shows, none means it does not.
        Assert.Equal(bannerLoads == 1, rig.Engine.Root.Find("AdDisplay")!.GetComponent<AdDisplay>()!.ShowsBanner);
    }

    [Fact]
    public void A_revive_whose_reward_was_earned_survives_a_quit_before_the_video_is_closed()
    {
        var rig = new ReviveRig();
        rig.OpenOffer();
        // GameEnd is already 0 before the video, so the same value after the quit proves little by
        // itself; Revived is what shows that the reward was kept.
        Assert.Equal(0, rig.Engine.Store.GetInt("GameEnd"));
        Assert.True(rig.PageButton("Watch").Click());
        rig.Host.Frame();
        rig.Host.Advance(5.2f);
        Assert.True(rig.Sdk.RewardedVideo.HasFinished);

        // The video is finished but never closed, so the revive has to be stored by the quit
        // itself.
        rig.Engine.Quit();
        var store = rig.Engine.Store;
        Assert.Equal(0, store.GetInt("GameEnd"));
        Assert.Equal(1, store.GetInt("Revived"));
        Assert.Equal("0/0/0", store.GetString("PuzzleId"));
        // 63 separators with nothing between them are 64 empty cells, so this rules out that the
        // revived game was stored with a blank board.
        Assert.NotEqual(new string('/', 63), store.GetString("Board"));
    }
}
