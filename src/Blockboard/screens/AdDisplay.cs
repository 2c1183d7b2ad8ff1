using Blockboard.Platform;
using Blockboard.Platform.Sdk;
using Blockboard.Record;
using Blockboard.Services;

namespace Blockboard.Screens;

/// <summary>
/// Draws the advertisements the local ad service has on screen: the banner strip, the interstitial card and the
/// rewarded video, whose playing it also drives. It runs on unscaled time, since the app is paused while a
/// full-screen ad shows.
/// </summary>
public sealed partial class AdDisplay : Behaviour, IKeyHandler
{
    /// <summary>
    /// The strip stays below the tray's slots, which begin 90 units above the bottom edge. It draws over the pages,
    /// so their cards end above it.
    /// </summary>
    public const float MaxBannerHeight = 90;

    /// <summary>A long frame (a window restored after minimising) must not play the video to its reward unseen.</summary>
    const float MaxVideoStep = 0.1f;

    ScreenObject banner = null!;
    ScreenObject interstitial = null!;
    ScreenObject video = null!;
    ScreenObject videoBarFill = null!;
    LabelVisual videoCaption = null!;
    ScreenObject videoContinue = null!;
    float videoBarWidth;
    float videoClock;

    public bool ShowsBanner => banner.ActiveSelf;

    public bool ShowsInterstitial => interstitial.ActiveSelf;

    public bool ShowsVideo => video.ActiveSelf;

    protected internal override void Start() =>
        AdsManager.instance?.OnGameScreenStarted(UserManager.instance?.TutorialFinished() == true);

    protected internal override void Update()
    {
        var ads = AdsManager.instance;
        PlaceBanner(ads?._bannerView);
        interstitial.SetActive(ads?._interstitial is { IsShowing: true });
        var reward = ads?._rewardAd is { IsShowing: true } showing ? showing : null;
        if (reward is not null && !video.ActiveSelf)
            videoClock = 0;
        video.SetActive(reward is not null);
        if (reward is not null)
            Play(reward);
    }

    /// <summary>A video plays on, and an ad shown or closed since the last frame has still to be drawn so.</summary>
    protected internal override bool WantsFrames
    {
        get
        {
            var ads = AdsManager.instance;
            return video.ActiveSelf || ads?._rewardAd is { IsShowing: true }
                || banner.ActiveSelf != ads?._bannerView is { IsVisible: true }
                || interstitial.ActiveSelf != ads?._interstitial is { IsShowing: true };
        }
    }

    /// <summary>Esc is the player's back key: it closes a full-screen ad (a video closed early grants nothing).</summary>
    public void OnKey(HostKey key)
    {
        if (key == HostKey.Escape)
            CloseShowing();
    }

    void PlaceBanner(BannerView? view)
    {
        banner.SetActive(view is { IsVisible: true });
        if (view is not { IsVisible: true })
            return;
        var height = Math.Min(view.Size.Height, MaxBannerHeight);
        var width = view.Size.Width == AdSize.FullWidth ? Canvas.Width : view.Size.Width;
        var y = (Canvas.Height - height) / 2;
        banner.Size = new(width, height);
        banner.LocalPosition = new(0, view.Position == AdPosition.Bottom ? -y : y);
    }

    void Play(RewardedVideoAd reward)
    {
        var step = Math.Min(Time.UnscaledDeltaTime, MaxVideoStep);
        reward.Advance(step);
        videoClock += step;
        var progress = (float)reward.Progress;
        videoBarFill.Size = new(videoBarWidth * progress, videoBarFill.Size.Y);
        videoBarFill.LocalPosition = new((progress - 1) * videoBarWidth / 2, 0);
        videoCaption.Text = reward.HasFinished ? "Reward earned!" : "Watch to the end for your reward";
        videoContinue.SetActive(reward.HasFinished);
    }

    static void CloseShowing()
    {
        var ads = AdsManager.instance;
        ads?._interstitial?.Close();
        ads?._rewardAd?.Close();
    }

    static void ClickBanner() => AdsManager.instance?._bannerView?.Click();
}
