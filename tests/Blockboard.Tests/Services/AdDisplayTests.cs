/*
 * Drives the on-screen side of the ads: the banner strip, the interstitial card and the
 * rewarded-video page. Each test builds an AdsRig and its AdDisplay, asks rig.Ads for an ad, and
 * steps frames until the display has followed. Buttons are found by object name and clicked as a
 * player would, after which the test checks the display, the pause state and the caller's outcome
 * actions. The last test watches when the engine asks for frames instead of what it draws.
 */
using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard.Tests.Services;

public sealed class AdDisplayTests
{
    [Fact]
    public void TheBannerIsAStripAlongTheBottomThatStaysBelowTheTray()
    {
        var rig = new AdsRig();
        var display = rig.BuildDisplay();
        rig.Step();
        Assert.False(display.ShowsBanner);

        rig.Ads.RequestBanner();
        // RequestBanner only queues its answer. The rig delivers it at the start of the next
        // frame, and the display needs a frame to follow.
        rig.Step(2);
        var strip = display.Object.Find("Banner")!.WorldRect;
        Assert.True(display.ShowsBanner);
        Assert.Equal(0, strip.Y, 3);
        Assert.Equal(0, strip.X, 3);
        Assert.Equal(Canvas.Width, strip.Width, 3);
        // The tray's slots begin 90 units above the bottom edge.
        Assert.InRange(strip.Top, 40, 90);
    }

    [Fact]
    public void TheInterstitialCardShowsWhileTheAdIsUpAndItsCloseButtonOrEscEndsIt()
    {
        var rig = new AdsRig();
        var display = rig.BuildDisplay();
        rig.StepUntil(rig.Ads.IsInterstitialLoaded);
        var closed = 0;
        rig.Ads.ShowInterstitial(() => closed++);
        // The card goes up at the end of the first frame, and the pause it causes reaches the
        // engine during the second.
        rig.Step(2);
        Assert.True(display.ShowsInterstitial);
        Assert.True(rig.Engine.IsPaused);

        Assert.True(display.Object.Find("Interstitial")!.Find("Close")!.GetComponent<Button>()!.Click());
        rig.Step();
        Assert.False(display.ShowsInterstitial);
        Assert.Equal(1, closed);
        Assert.False(rig.Engine.IsPaused);

        // Closing an interstitial asks for the next one, so the second round waits for that load
        // without a request of its own.
        rig.StepUntil(rig.Ads.IsInterstitialLoaded);
        rig.Ads.ShowInterstitial(() => closed++);
        rig.Step(2);
        rig.Engine.KeyPressed(HostKey.Escape);
        rig.Step(2);
        Assert.False(display.ShowsInterstitial);
        Assert.Equal(2, closed);
    }

    [Fact]
    public void TheVideoPlaysOnUnscaledTimeWhileTheAppIsPausedAndRewardsAtItsEnd()
    {
        var rig = new AdsRig();
        var display = rig.BuildDisplay();
        var page = display.Object.Find("RewardedVideo")!;
        var fill = page.Find("Fill")!;
        var done = page.Find("Continue")!;
        var outcomes = new List<string>();
        rig.Ads.RequestRewardBasedVideo();
        rig.StepUntil(rig.Ads.IsRewardVideoLoaded);
        rig.Ads.ShowRewardVideo(() => outcomes.Add("success"), () => outcomes.Add("failure"));
        rig.Step(2);
        Assert.True(display.ShowsVideo);
        Assert.True(rig.Engine.IsPaused);
        // With the time scale at zero, scaled time stands still, so any progress from here on must
        // come from unscaled time.
        rig.Engine.Time.TimeScale = 0;

        // A window restored after a long stop does not skip the video.
        rig.Engine.Step(3f);
        // The upper bound is far below what the full three-second step would add, so a long frame
        // counts for only a small part of its length.
        Assert.InRange(rig.Sdk.RewardedVideo.Progress, 0.01, 0.05);

        // About 270 frames, or 4.5 seconds of a five-second video. The bar should be near 0.9 of
        // its 560 units, roughly 504, which lies between the bounds of 476 and 549.
        rig.Step((int)(4.5f / AdsRig.Frame));
        Assert.False(rig.Sdk.RewardedVideo.HasFinished);
        Assert.False(done.ActiveSelf);
        Assert.InRange(fill.Size.X, 0.85f * 560, 0.98f * 560);

        rig.Step((int)(0.5f / AdsRig.Frame));
        Assert.True(rig.Sdk.RewardedVideo.HasFinished);
        Assert.True(done.ActiveSelf);
        Assert.Equal(560, fill.Size.X, 3);
        // Reaching the end earns the reward but reports nothing yet; the outcome action waits for
        // the page to close.
        Assert.Empty(outcomes);

        Assert.True(done.GetComponent<Button>()!.Click());
        rig.Step(2);
        Assert.Equal(["success"], outcomes);
        Assert.False(display.ShowsVideo);
        Assert.False(rig.Engine.IsPaused);
    }

    [Fact]
    public void ClosingTheVideoEarlyGrantsNothing()
    {
        var rig = new AdsRig();
        var display = rig.BuildDisplay();
        var outcomes = new List<string>();
        rig.Ads.RequestRewardBasedVideo();
        rig.StepUntil(rig.Ads.IsRewardVideoLoaded);
        rig.Ads.ShowRewardVideo(() => outcomes.Add("success"), () => outcomes.Add("failure"));
        // 4.8 seconds is just short of the five that earn the reward, so closing here must take
        // the failure path.
        rig.Step((int)(4.8f / AdsRig.Frame));

        Assert.True(display.Object.Find("RewardedVideo")!.Find("Close")!.GetComponent<Button>()!.Click());
        rig.Step(2);
        Assert.Equal(["failure"], outcomes);
        Assert.False(display.ShowsVideo);
    }

    /// <summary>
    /// A window that rests between frames shows an ad the frame it goes up or away, keeps drawing a playing video,
    /// and rests again once the screen matches the ads.
    /// </summary>
    [Fact]
    public void AnAdShownOrClosedWakesARestingWindowAndAPlayingVideoKeepsItAwake()
    {
        var rig = new AdsRig();
        var display = rig.BuildDisplay();
        rig.StepUntil(rig.Ads.IsInterstitialLoaded);
        rig.Ads.RequestRewardBasedVideo();
        rig.StepUntil(rig.Ads.IsRewardVideoLoaded);
        rig.Step(2);
        // Zero means a frame is due now, so any other answer counts as rest. The steps before this
        // let both loads finish, leaving nothing pending that could wake the engine later.
        Assert.True(rig.Engine.SecondsUntilDue() is not 0, "nothing changed, yet the engine asks for a frame");

        rig.Ads.ShowInterstitial(() => { });
        StepWhileDue(rig);
        Assert.True(display.ShowsInterstitial);
        // Closes the ad itself rather than clicking its button, so the wake-up has to come from
        // the ad and not from player input.
        rig.Ads._interstitial!.Close();
        StepWhileDue(rig);
        Assert.False(display.ShowsInterstitial);

        rig.Ads.ShowRewardVideo(() => { }, () => { });
        for (var i = 0; i < 30; i++)
        {
            // Checked before each of 30 frames, half a second in all: a playing video must keep
            // the next frame due without a pause.
            Assert.Equal(0, rig.Engine.SecondsUntilDue());
            rig.Step();
        }
        Assert.True(display.ShowsVideo);
        rig.Ads._rewardAd!.Close();
        StepWhileDue(rig);
        Assert.False(display.ShowsVideo);

        // What a resting host does: frames while the engine asks for them, and not one more.
        static void StepWhileDue(AdsRig rig)
        {
            // The first check requires the change itself to have made a frame due. The loop is
            // capped at ten frames, so an engine that never rests fails the test instead of
            // hanging it.
            Assert.Equal(0, rig.Engine.SecondsUntilDue());
            for (var i = 0; i < 10 && rig.Engine.SecondsUntilDue() is 0; i++)
                rig.Step();
            Assert.True(rig.Engine.SecondsUntilDue() is not 0, "the engine never came to rest");
        }
    }
}
