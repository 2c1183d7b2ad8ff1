/*
 * Checks the life of banners, interstitials and rewarded videos in the ads SDK: load, show,
 * progress, close and destroy, plus the reading of its options. The SDK gets frames.Post as its
 * way back to the frame loop, so answers and events wait in the queue until a test runs it.
 * RunPosted serves where the answer is already queued, RunNext where a load delay means it is
 * still to come. Ad events and the SDK's pause callback write to the one list, seen, which lets a
 * test compare their order across both sources.
 */
using Blockboard.Platform.Sdk;
using Blockboard.Tests.Core;

namespace Blockboard.Tests.Sdk;

public class AdsSdkTests
{
    readonly FrameQueue frames = new();
    readonly List<string> seen = [];

    public enum Kind
    {
        Banner,
        Interstitial,
        RewardedVideo,
    }

    /// <summary>
    /// The 200 ms delay leaves time to see that nothing is queued straight after the call. Loaded
    /// must then be raised on the thread that runs the queue, whatever thread timed the delay,
    /// because game code handles it there.
    /// </summary>
    [Theory]
    [InlineData(Kind.Banner)]
    [InlineData(Kind.Interstitial)]
    [InlineData(Kind.RewardedVideo)]
    public void ALoadIsAnsweredLaterOnTheFrameLoopOnly(Kind kind)
    {
        var sdk = Sdk(new AdsSdkOptions { LoadDelay = TimeSpan.FromMilliseconds(200) });
        var ad = Create(sdk, kind);
        var frameThread = Environment.CurrentManagedThreadId;
        var loadedOn = new List<int>();
        ad.Loaded += () => loadedOn.Add(Environment.CurrentManagedThreadId);

        Load(ad, new AdRequest());

        Assert.Equal(0, frames.Count);
        Assert.False(ad.IsLoaded);
        frames.RunNext();
        Assert.True(ad.IsLoaded);
        Assert.Equal([frameThread], loadedOn);
        Assert.Equal(1, ad.LoadCount);
    }

    /// <summary>
    /// Even with no delay the answer is queued and not raised inside LoadAd, so a caller may still
    /// attach handlers or finish its own work after the call.
    /// </summary>
    [Fact]
    public void WithoutADelayTheAnswerComesOnTheNextFrame()
    {
        var sdk = Sdk(new AdsSdkOptions { LoadDelay = TimeSpan.Zero });
        var interstitial = sdk.CreateInterstitial(ServiceSettings.AdInterstitialId);

        interstitial.LoadAd(new AdRequest().AddTestDevice(ServiceSettings.AdTestDeviceId));

        Assert.Equal(1, frames.Count);
        Assert.False(interstitial.IsLoaded);
        frames.RunPosted();
        Assert.True(interstitial.IsLoaded);
        Assert.Equal([ServiceSettings.AdTestDeviceId], interstitial.LastRequest!.TestDevices);
    }

    /// <summary>
    /// Loading twice shows that a failure does not leave the ad stuck as loading: the second
    /// request is answered with its own message.
    /// </summary>
    [Theory]
    [InlineData(Kind.Banner)]
    [InlineData(Kind.Interstitial)]
    [InlineData(Kind.RewardedVideo)]
    public void FailingLoadsReportAMessageAndLeaveNothingLoaded(Kind kind)
    {
        var sdk = Sdk(new AdsSdkOptions { LoadDelay = TimeSpan.FromMilliseconds(20), FailLoads = true });
        var ad = Create(sdk, kind);
        var messages = new List<string>();
        ad.FailedToLoad += messages.Add;
        ad.Loaded += () => seen.Add("loaded");

        Load(ad, new AdRequest());
        frames.RunNext();
        Load(ad, new AdRequest());
        frames.RunNext();

        Assert.False(ad.IsLoaded);
        Assert.Equal(2, messages.Count);
        Assert.All(messages, m => Assert.Contains("No fill", m, StringComparison.Ordinal));
        Assert.Empty(seen);
    }

    /// <summary>
    /// Initialisation still answers, with false, so a caller waiting for it is not left hanging.
    /// Loads get no answer of either kind: the queue stays empty and neither Loaded nor a failure
    /// can follow.
    /// </summary>
    [Fact]
    public void DisabledAdsAreNeverAnsweredAndInitialisationSaysNotReady()
    {
        var sdk = Sdk(new AdsSdkOptions { LoadDelay = TimeSpan.Zero, Disabled = true });
        var statuses = new List<AdsInitStatus>();
        var banner = sdk.CreateBanner(ServiceSettings.AdBannerId, sdk.AnchoredAdaptiveBannerSize(AdSize.FullWidth), AdPosition.Bottom);

        sdk.Initialize(statuses.Add);
        banner.LoadAd(new AdRequest());
        sdk.RewardedVideo.LoadAd(new AdRequest(), ServiceSettings.AdRewardVideoId);
        frames.RunPosted();

        Assert.Equal([new AdsInitStatus(false)], statuses);
        Assert.Equal(0, frames.Count);
        Assert.False(banner.IsLoaded);
        Assert.False(sdk.RewardedVideo.IsLoaded);
        Assert.Null(sdk.VisibleBanner);
    }

    /// <summary>
    /// The load delay applies to initialisation too, so the status must not arrive inside the call.
    /// </summary>
    [Fact]
    public void InitialisationCompletesOnTheFrameLoop()
    {
        var sdk = Sdk(new AdsSdkOptions { LoadDelay = TimeSpan.FromMilliseconds(20) });
        var statuses = new List<AdsInitStatus>();

        sdk.Initialize(statuses.Add);

        Assert.Empty(statuses);
        frames.RunNext();
        Assert.Equal([new AdsInitStatus(true)], statuses);
    }

    /// <summary>
    /// Progress is time played over length: 1.5 of 2 seconds gives 0.75. Another 0.6 makes 2.1,
    /// past the end, which grants the reward; the further 5 seconds must not grant it again.
    /// </summary>
    [Fact]
    public void AVideoPlayedToItsEndGrantsTheRewardBeforeItCloses()
    {
        var sdk = Sdk(new AdsSdkOptions { LoadDelay = TimeSpan.Zero, VideoSeconds = 2 });
        var video = LoadedVideo(sdk);

        video.Show();
        Assert.Same(video, sdk.Showing);
        // Showing uses up the load, so the same video has to be loaded again before another show.
        Assert.False(video.IsLoaded);
        frames.RunPosted();
        video.Advance(1.5);
        frames.RunPosted();
        Assert.Equal(0.75, video.Progress, 9);
        Assert.DoesNotContain("rewarded", seen);
        video.Advance(0.6);
        video.Advance(5);
        video.Close();
        frames.RunPosted();

        Assert.Equal(["opening", "started", "paused", "rewarded", "closed", "resumed"], seen);
        Assert.Null(sdk.Showing);
    }

    /// <summary>
    /// 1.99 of 2 seconds is not the end, so closing forfeits the reward. The extra second after
    /// Close would pass the end if it still counted, and must be ignored.
    /// </summary>
    [Fact]
    public void AVideoClosedEarlyGrantsNothing()
    {
        var sdk = Sdk(new AdsSdkOptions { LoadDelay = TimeSpan.Zero, VideoSeconds = 2 });
        var video = LoadedVideo(sdk);

        video.Show();
        video.Advance(1.99);
        video.Close();
        video.Advance(1);
        frames.RunPosted();

        Assert.Equal(["opening", "started", "paused", "closed", "resumed"], seen);
        Assert.True(video.Progress < 1);
    }

    /// <summary>
    /// Both Show and Close must be harmless with nothing loaded. An empty list also shows that the
    /// game was not paused, since the pause callback writes there too.
    /// </summary>
    [Fact]
    public void AShowWithNothingLoadedDoesNothingAndSaysSo()
    {
        using var log = new CapturedLog();
        var sdk = Sdk(new AdsSdkOptions { LoadDelay = TimeSpan.Zero });
        var interstitial = sdk.CreateInterstitial(ServiceSettings.AdInterstitialId);
        interstitial.Opening += () => seen.Add("opening");

        interstitial.Show();
        interstitial.Close();
        frames.RunPosted();

        Assert.Null(sdk.Showing);
        Assert.Empty(seen);
        Assert.Contains(log.Warnings, w => w.Contains("nothing is loaded", StringComparison.Ordinal));
    }

    /// <summary>
    /// The refused interstitial keeps its load, so it can still be shown once the video is gone.
    /// </summary>
    [Fact]
    public void OnlyOneFullScreenAdShowsAtATime()
    {
        var sdk = Sdk(new AdsSdkOptions { LoadDelay = TimeSpan.Zero });
        var video = LoadedVideo(sdk);
        var interstitial = sdk.CreateInterstitial(ServiceSettings.AdInterstitialId);
        interstitial.LoadAd(new AdRequest());
        frames.RunPosted();

        video.Show();
        interstitial.Show();

        Assert.Same(video, sdk.Showing);
        Assert.True(interstitial.IsLoaded);
        Assert.False(interstitial.IsShowing);
    }

    /// <summary>
    /// Destroy comes while the answer is already queued, so the check has to happen when the answer
    /// runs, not when it is posted. A load after Destroy queues nothing.
    /// </summary>
    [Fact]
    public void ADestroyedAdDropsTheAnswerOnItsWay()
    {
        var sdk = Sdk(new AdsSdkOptions { LoadDelay = TimeSpan.Zero });
        var interstitial = sdk.CreateInterstitial(ServiceSettings.AdInterstitialId);
        interstitial.Loaded += () => seen.Add("loaded");

        interstitial.LoadAd(new AdRequest());
        interstitial.Destroy();
        frames.RunPosted();
        interstitial.LoadAd(new AdRequest());

        Assert.Empty(seen);
        Assert.False(interstitial.IsLoaded);
        Assert.Equal(0, frames.Count);
    }

    /// <summary>
    /// A banner needs no Show call: it becomes visible when its load is answered. The exact event
    /// list has no "paused" or "resumed", so a tap on a banner does not pause the game through the
    /// SDK.
    /// </summary>
    [Fact]
    public void ALoadedBannerShowsUntilHiddenAndATapTakesThePlayerAwayAndBack()
    {
        var sdk = Sdk(new AdsSdkOptions { LoadDelay = TimeSpan.Zero });
        var banner = sdk.CreateBanner(ServiceSettings.AdBannerId, sdk.AnchoredAdaptiveBannerSize(AdSize.FullWidth), AdPosition.Top);
        banner.Opening += () => seen.Add("opening");
        banner.LeavingApplication += () => seen.Add("left");
        banner.Closed += () => seen.Add("closed");

        Assert.Null(sdk.VisibleBanner);
        banner.LoadAd(new AdRequest());
        frames.RunPosted();
        banner.SetPosition(AdPosition.Bottom);
        banner.Click();
        frames.RunPosted();

        Assert.Same(banner, sdk.VisibleBanner);
        Assert.Equal(new AdSize(AdSize.FullWidth, AdsSdk.BannerHeight), banner.Size);
        Assert.Equal(AdPosition.Bottom, banner.Position);
        Assert.Equal(["opening", "left", "closed"], seen);
        banner.Hide();
        Assert.Null(sdk.VisibleBanner);
    }

    /// <summary>
    /// Spaces around the text and letter case do not matter. These values are understood, so none
    /// of them may log a warning, not even a missing one.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("0", false)]
    [InlineData("false", false)]
    [InlineData("1", true)]
    [InlineData(" 1 ", true)]
    [InlineData("TRUE", true)]
    public void TheFailSwitchReadsOneOrTrue(string? value, bool fail)
    {
        using var log = new CapturedLog();

        Assert.Equal(fail, AdsSdkOptions.ReadSwitch(value));
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Text that is neither on nor off counts as off, and the warning names the variable so the
    /// player can find the setting.
    /// </summary>
    [Fact]
    public void AnUnreadableFailSwitchLeavesLoadsNormalAndSaysSo()
    {
        using var log = new CapturedLog();

        Assert.False(AdsSdkOptions.ReadSwitch("yes please"));
        Assert.Contains(log.Warnings, w => w.Contains(AdsSdkOptions.FailVariable, StringComparison.Ordinal));
    }

    /// <summary>
    /// NaN needs its own care: it compares false with any number, so a plain test for zero or less
    /// would let it through. An infinite length would never let a video end.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void AnImpossibleVideoLengthFallsBackToTheDefault(double seconds)
    {
        using var log = new CapturedLog();

        var sdk = Sdk(new AdsSdkOptions { VideoSeconds = seconds });

        Assert.Equal(new AdsSdkOptions().VideoSeconds, sdk.Options.VideoSeconds);
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// The third argument is the pause callback: true when a full-screen ad takes over, false when
    /// it gives the screen back.
    /// </summary>
    AdsSdk Sdk(AdsSdkOptions options) => new(frames.Post, options, paused => seen.Add(paused ? "paused" : "resumed"));

    /// <summary>
    /// Handlers are attached before the load and nothing is added to seen by loading, so a test's
    /// list begins with its own Show. Call it once per SDK: the video is the SDK's shared one, and
    /// a second call would attach the handlers twice.
    /// </summary>
    RewardedVideoAd LoadedVideo(AdsSdk sdk)
    {
        var video = sdk.RewardedVideo;
        video.Opening += () => seen.Add("opening");
        video.Started += () => seen.Add("started");
        video.Rewarded += _ => seen.Add("rewarded");
        video.Closed += () => seen.Add("closed");
        video.LoadAd(new AdRequest(), ServiceSettings.AdRewardVideoId);
        frames.RunPosted();
        Assert.True(video.IsLoaded);
        return video;
    }

    /// <summary>
    /// Banners and interstitials are made anew with their unit id; the rewarded video is the SDK's
    /// own single object and gets its id at load.
    /// </summary>
    static Ad Create(AdsSdk sdk, Kind kind) => kind switch
    {
        Kind.Banner => sdk.CreateBanner(ServiceSettings.AdBannerId, sdk.AnchoredAdaptiveBannerSize(AdSize.FullWidth), AdPosition.Bottom),
        Kind.Interstitial => sdk.CreateInterstitial(ServiceSettings.AdInterstitialId),
        _ => sdk.RewardedVideo,
    };

    /// <summary>
    /// The switch is needed because the rewarded video's LoadAd takes a unit id as well as the
    /// request. Another kind of ad would fall through without loading, so a new kind needs a case
    /// here.
    /// </summary>
    static void Load(Ad ad, AdRequest request)
    {
        switch (ad)
        {
            case BannerView banner:
                banner.LoadAd(request);
                break;
            case InterstitialAd interstitial:
                interstitial.LoadAd(request);
                break;
            case RewardedVideoAd video:
                video.LoadAd(request, ServiceSettings.AdRewardVideoId);
                break;
        }
    }
}
