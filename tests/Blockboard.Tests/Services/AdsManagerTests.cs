/*
 * Tests how AdsManager switches itself off, and how it loads, retries and shows banners,
 * interstitials and rewarded videos, against a local ad service. Apart from the name check, each
 * test builds an AdsRig, calls the manager, steps frames, and reads the manager's fields and the
 * service's load counts. The service's answers are queued: a step delivers them first and then
 * runs the engine's frame, so an assertion placed before a step sees the state before the answer.
 * The rig's constructor has already stepped one frame when a test begins.
 */
using Blockboard.Platform;
using Blockboard.Platform.Sdk;
using Blockboard.Services;
using Blockboard.Tests.Core;

namespace Blockboard.Tests.Services;

public sealed class AdsManagerTests
{
    /// <summary>
    /// The whole name must match, but case does not count: "cph1909" matches CPH1909, while one
    /// character more, one fewer or a trailing space does not.
    /// </summary>
    [Theory]
    [InlineData("HWDRA-MG", true)]
    [InlineData("CPH1909", true)]
    [InlineData("1801", true)]
    [InlineData("1820", true)]
    [InlineData("cph1909", true)]
    [InlineData("hwDra-mg", true)]
    [InlineData("CPH19091", false)]
    [InlineData("CPH190", false)]
    [InlineData("1801 ", false)]
    [InlineData("SM-G960F", false)]
    [InlineData("", false)]
    public void OnlyAListedDesignNameSwitchesAdvertisementsOff(string design, bool off) =>
        Assert.Equal(off, AdsManager.IsDisenableDeviceName(design));

    /// <summary>
    /// Either cause is enough by itself: the first row has a listed device with ads allowed, the
    /// second has no device name but NoAds set.
    /// </summary>
    [Theory]
    [InlineData("cph1909", false)]
    [InlineData(null, true)]
    public void AListedDeviceAndNoAdsGetNoServiceNoRequestAndNoShow(string? device, bool noAds)
    {
        var rig = new AdsRig(deviceName: device, noAds: noAds);
        var failed = 0;
        rig.Ads.RequestBanner();
        rig.Ads.RequestInterstitial();
        rig.Ads.RequestRewardBasedVideo();
        rig.Ads.OnGameScreenStarted(true);
        rig.Ads.ShowRewardVideo(() => Assert.Fail("no video can be watched"), () => failed++);
        // Ten frames give a late request or answer time to show up, so the nulls and zero counts
        // below are not just read too early.
        rig.Step(10);

        Assert.True(rig.Ads._isDisenable);
        Assert.Null(rig.Ads._bannerView);
        Assert.Null(rig.Ads._interstitial);
        Assert.Null(rig.Ads._rewardAd);
        Assert.Equal(0, rig.Sdk.RewardedVideo.LoadCount);
        Assert.Null(rig.Sdk.VisibleBanner);
        Assert.False(rig.Ads.IsRewardVideoLoaded());
        Assert.False(rig.Ads.IsInterstitialLoaded());
        // A caller waiting for the video's outcome hears that it ended without a reward.
        Assert.Equal(1, failed);
        Assert.Empty(rig.Recorder.Pauses);
    }

    [Fact]
    public void TheDesktopHasNoDesignNameSoItKeepsAdvertisementsAndLoadsTheFirstInterstitialOnceReady()
    {
        var rig = new AdsRig();
        Assert.False(rig.Ads._isDisenable);
        Assert.Same(rig.Sdk.RewardedVideo, rig.Ads._rewardAd);
        // After the rig's first frame the interstitial exists but has not been asked for. The
        // manager asks in a later frame without any call from the test.
        Assert.Equal(0, rig.Ads._interstitial!.LoadCount);

        rig.StepUntil(rig.Ads.IsInterstitialLoaded);
        // A loaded interstitial is not asked for again.
        rig.Ads.RequestInterstitial();
        rig.Step(3);
        Assert.Equal(1, rig.Ads._interstitial.LoadCount);
        Assert.Empty(rig.Ads._interstitial.LastRequest!.TestDevices);
        Assert.False(rig.Ads.IsRewardVideoLoaded());
        // The video and the banner, unlike the interstitial, wait for an explicit request, so
        // their load counts are still zero after all these frames.
        Assert.Equal(0, rig.Sdk.RewardedVideo.LoadCount);
        Assert.Equal(AdPosition.Bottom, rig.Ads._bannerView!.Position);
        Assert.Equal(0, rig.Ads._bannerView.LoadCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailingLoadIsTriedFourTimesBackToBackThenWaitsForTheNextRequest(bool rewardedVideo)
    {
        using var log = new CapturedLog();
        var rig = new AdsRig(failLoads: true);
        // These frames let the interstitial's own first load begin. The video has no such start
        // and gets its first request below.
        rig.Step(3);
        Ad ad = rewardedVideo ? rig.Sdk.RewardedVideo : rig.Ads._interstitial!;
        Action request = rewardedVideo ? rig.Ads.RequestRewardBasedVideo : rig.Ads.RequestInterstitial;
        Func<int> retriesLeft = () => rewardedVideo ? rig.Ads.reLoadRewardAD : rig.Ads.reLoadInterstitialAD;
        if (rewardedVideo)
            request();
        // The request makes load 1 with 3 retries left. Each failure arrives a frame later and
        // spends one retry on loads 2, 3 and 4, which leaves 0 retries, so the fourth failure asks
        // for nothing more.
        rig.Step(4);
        Assert.Equal(4, ad.LoadCount);
        Assert.Equal(0, retriesLeft());

        rig.Step(20);
        Assert.Equal(4, ad.LoadCount);

        request();
        // A new request refills the retries at once, before its own failure has arrived, so loads
        // 5 to 8 follow.
        Assert.Equal(3, retriesLeft());
        rig.Step(20);
        Assert.Equal(8, ad.LoadCount);
        Assert.False(rewardedVideo ? rig.Ads.IsRewardVideoLoaded() : rig.Ads.IsInterstitialLoaded());
        // The video logs one warning for each failed load, 4 + 4 = 8. Failed interstitial loads do
        // not produce this message.
        var failures = log.Warnings.Count(e => e.StartsWith("HandleRewardBasedVideoFailedToLoad event received with message: No fill", StringComparison.Ordinal));
        Assert.Equal(rewardedVideo ? 8 : 0, failures);
    }

    [Fact]
    public void ALoadedVideoKeepsItsRetriesAndIsNotAskedForAgain()
    {
        using var log = new CapturedLog();
        var rig = new AdsRig();
        var loaded = 0;
        rig.Ads.OnAdLoaded = () => loaded++;
        rig.Ads.RequestRewardBasedVideo();
        rig.StepUntil(rig.Ads.IsRewardVideoLoaded);
        rig.Ads.RequestRewardBasedVideo();
        rig.Step(5);

        Assert.Equal(1, rig.Sdk.RewardedVideo.LoadCount);
        Assert.Equal(ServiceSettings.AdRewardVideoId, rig.Sdk.RewardedVideo.UnitId);
        // A load that succeeds spends no retry, so the count is still the full 3.
        Assert.Equal(3, rig.Ads.reLoadRewardAD);
        Assert.Equal(1, loaded);
        Assert.NotNull(rig.Ads.OnAdLoaded);
        // An ordinary load is news, not an error.
        Assert.Equal([(LogLevel.Info, "ADLoaded>>>>>>>>>>>>>>>>>>>>>>>>>")], log.Mentioning("ADLoaded"));
        Assert.Equal([(LogLevel.Info, "LoadAd====>" + ServiceSettings.AdRewardVideoId)], log.Mentioning("LoadAd====>"));
    }

    [Fact]
    public void AnInterstitialShowsAtTheEndOfTheAskingFrameAndItsLatestCloseActionRunsBetweenPauseAndResume()
    {
        var rig = new AdsRig();
        rig.StepUntil(rig.Ads.IsInterstitialLoaded);
        var interstitial = rig.Ads._interstitial!;
        var ran = new List<string>();
        var shownDuringAskingFrame = true;
        var probe = rig.Engine.CreateObject("Probe").AddComponent<FrameProbe>();
        // The request has to come from inside a frame to show that the ad waits for that frame's
        // end. The probe clears itself first, so the later frames do not ask again.
        probe.EachFrame = () =>
        {
            probe.EachFrame = null;
            rig.Ads.ShowInterstitial(() => ran.Add("replaced"));
            // This action replaces the one above. Its text is built when it runs, not here, so it
            // records which pauses the recorder had heard by the time the ad closed.
            rig.Ads.ShowInterstitial(() => ran.Add($"closed after {string.Join(",", rig.Recorder.Pauses)}"));
            shownDuringAskingFrame = interstitial.IsShowing;
        };
        rig.Step();
        Assert.False(shownDuringAskingFrame);
        Assert.True(interstitial.IsShowing);
        // The ad is already up, but the app hears of the pause only when the next step delivers
        // it.
        Assert.Empty(rig.Recorder.Pauses);

        rig.Step();
        Assert.Equal([true], rig.Recorder.Pauses);
        Assert.True(rig.Engine.IsPaused);

        // Read before closing, because the close itself starts the next load.
        var loads = interstitial.LoadCount;
        interstitial.Close();
        rig.Step();
        // Only True had been recorded when the action ran, so it came after the pause and before
        // the resume.
        Assert.Equal(["closed after True"], ran);
        Assert.Equal([true, false], rig.Recorder.Pauses);
        Assert.False(rig.Engine.IsPaused);
        Assert.Null(rig.Ads.OnADInterstitialClosed);
        // The next one is asked for as soon as this one has closed.
        Assert.Equal(loads + 1, interstitial.LoadCount);
        rig.StepUntil(rig.Ads.IsInterstitialLoaded);
    }

    [Fact]
    public void AVideoRewardsOnlyWhenPlayedToItsEndAndTheOutcomeRunsWhenItCloses()
    {
        var rig = new AdsRig();
        var video = rig.Sdk.RewardedVideo;
        var outcomes = new List<string>();
        void Load()
        {
            rig.Ads.RequestRewardBasedVideo();
            rig.StepUntil(rig.Ads.IsRewardVideoLoaded);
        }

        Load();
        rig.Ads.ShowRewardVideo(() => outcomes.Add("success"), () => outcomes.Add("failure"));
        rig.Step(2);
        // The reward is due at 5 seconds: 4.9 is still a failure, while the second showing below
        // reaches 5 and earns it.
        video.Advance(4.9);
        rig.Step();
        video.Close();
        rig.Step();
        Assert.Equal(["failure"], outcomes);
        Assert.Null(rig.Ads.OnAdRewardFailure);
        Assert.NotNull(rig.Ads.OnAdRewardSuccess);

        // No request is needed here, because the manager reloads the video after a close.
        rig.StepUntil(rig.Ads.IsRewardVideoLoaded);
        rig.Ads.ShowRewardVideo(() => outcomes.Add("success"), () => outcomes.Add("failure"));
        rig.Step(2);
        video.Advance(5);
        rig.Step(3);
        Assert.True(rig.Ads._rewardAdRewarded);
        // The reward is already noted, but neither action runs while the video is still open.
        Assert.Equal(["failure"], outcomes);
        video.Close();
        rig.Step();
        Assert.Equal(["failure", "success"], outcomes);
        Assert.False(rig.Ads._rewardAdRewarded);
        Assert.Null(rig.Ads.OnAdRewardSuccess);
        // Only the slot that ran is emptied.
        Assert.NotNull(rig.Ads.OnAdRewardFailure);
        Assert.False(rig.Ads.RewardAdClosedBySuccess || rig.Ads.RewardAdClosedByFailure);

        rig.StepUntil(rig.Ads.IsRewardVideoLoaded);
        rig.Ads.ShowRewardVideoType(2);
        rig.Step(2);
        video.Close();
        rig.Step();
        Assert.Equal(2, rig.Ads.iADRewardVideoType);
        // A showing by type reports its outcome through these flags instead of the actions. The
        // failure action left over from the second showing does not run either, so the outcomes
        // stay at two.
        Assert.True(rig.Ads.RewardAdClosedByFailure);
        Assert.False(rig.Ads.RewardAdClosedBySuccess);
        Assert.Equal(["failure", "success"], outcomes);
        // One load was requested by the test, and one followed each of the three closes.
        Assert.Equal(4, video.LoadCount);
    }

    [Fact]
    public void ABannerMayBeAskedForAgainWhileLoadingButNotOnceItShowsUntilItCloses()
    {
        var rig = new AdsRig();
        var banner = rig.Ads._bannerView!;
        rig.Ads.OnGameScreenStarted(false);
        Assert.Equal(0, banner.LoadCount);

        rig.Ads.OnGameScreenStarted(true);
        rig.Ads.RequestBanner();
        // A request still loading does not block another, so the game screen's start and the
        // direct call each count as a load.
        Assert.Equal(2, banner.LoadCount);
        rig.Step();
        Assert.True(rig.Ads.hasRequestBanner);
        Assert.Same(banner, rig.Sdk.VisibleBanner);
        rig.Ads.RequestBanner();
        Assert.Equal(2, banner.LoadCount);

        // The click, once delivered by the next step, clears hasRequestBanner, and that lets a
        // request through again.
        banner.Click();
        rig.Step();
        Assert.False(rig.Ads.hasRequestBanner);
        rig.Ads.RequestBanner();
        Assert.Equal(3, banner.LoadCount);
    }

    [Fact]
    public void RemovingTheAdsHidesTheBannerForTheRestOfTheRun()
    {
        var rig = new AdsRig();
        rig.StepUntil(rig.Ads.IsInterstitialLoaded);
        rig.Ads.RequestBanner();
        rig.Step();
        rig.Ads.RemoveAD();
        // Initialising the banner again after the removal must not bring it back.
        rig.Ads.InitBanner();
        rig.Step();

        Assert.Null(rig.Sdk.VisibleBanner);
        Assert.True(rig.Ads._bannerView!.IsDestroyed);
        // The interstitial had finished loading before the removal, yet it is no longer offered.
        Assert.False(rig.Ads.IsInterstitialLoaded());
    }
}
