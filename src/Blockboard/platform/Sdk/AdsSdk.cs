namespace Blockboard.Platform.Sdk;

/// <summary>
/// The local advertising service. Loads and initialisation are answered after <see cref="AdsSdkOptions.LoadDelay"/>
/// from a timer thread, and every answer and event reaches the game only through the frame-loop runner given at
/// construction. The game draws what is showing (<see cref="VisibleBanner"/>, <see cref="Showing"/>) and reports
/// the player's actions back (video time, close, click).
/// </summary>
public sealed class AdsSdk
{
    /// <summary>Height of an adaptive banner in canvas units.</summary>
    public const int BannerHeight = 90;

    readonly Action<Action> runOnFrameLoop;
    readonly Action<bool>? appPaused;
    readonly List<BannerView> banners = [];

    /// <param name="runOnFrameLoop">Runs an action on the frame loop later; callable from any thread.</param>
    /// <param name="appPaused">
    /// Told true when a full-screen ad covers the game and false when it is gone, as a phone pauses and resumes an
    /// app; called on the frame loop, after the ad's own opening and closed events.
    /// </param>
    public AdsSdk(Action<Action> runOnFrameLoop, AdsSdkOptions? options = null, Action<bool>? appPaused = null)
    {
        this.runOnFrameLoop = runOnFrameLoop;
        this.appPaused = appPaused;
        Options = Checked(options ?? new AdsSdkOptions());
        RewardedVideo = new RewardedVideoAd(this);
    }

    public AdsSdkOptions Options { get; }

    /// <summary>The one rewarded-video object of the service.</summary>
    public RewardedVideoAd RewardedVideo { get; }

    /// <summary>The interstitial or rewarded video on screen, or null.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>The newest banner that has loaded and is neither hidden nor destroyed, or null.</summary>
    public BannerView? VisibleBanner => banners.LastOrDefault(b => b.IsVisible);

    /// <summary>Starts the service; <paramref name="onComplete"/> runs on the frame loop when it is ready.</summary>
    public void Initialize(Action<AdsInitStatus> onComplete)
    {
        var status = new AdsInitStatus(!Options.Disabled);
        Answer(() => onComplete(status));
    }

    /// <summary>Runs <paramref name="action"/> on the frame loop.</summary>
    public void RunOnFrameLoop(Action action) => runOnFrameLoop(action);

    /// <summary>The banner size for a width (or <see cref="AdSize.FullWidth"/>); the canvas is always portrait.</summary>
    public AdSize AnchoredAdaptiveBannerSize(int width) => new(width, BannerHeight);

    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = new BannerView(this, unitId, size, position);
        banners.Add(banner);
        return banner;
    }

    public InterstitialAd CreateInterstitial(string unitId) => new(this, unitId);

    /// <summary>Delivers <paramref name="answer"/> on the frame loop once the service's delay has passed.</summary>
    internal void Answer(Action answer)
    {
        if (Options.LoadDelay <= TimeSpan.Zero)
        {
            runOnFrameLoop(answer);
            return;
        }
        _ = Task.Delay(Options.LoadDelay).ContinueWith(_ => runOnFrameLoop(answer), TaskScheduler.Default);
    }

    /// <summary>Delivers <paramref name="events"/> on the next frame, as a real service reports from its own thread.</summary>
    internal void Post(Action events) => runOnFrameLoop(events);

    internal bool TryBeginShow(FullScreenAd ad)
    {
        if (Showing is not null)
        {
            Log.Warning($"Ad {ad.UnitId} not shown: another ad is on screen.");
            return false;
        }
        Showing = ad;
        return true;
    }

    internal void EndShow() => Showing = null;

    internal void TellAppPaused(bool paused) => appPaused?.Invoke(paused);

    static AdsSdkOptions Checked(AdsSdkOptions options)
    {
        if (double.IsFinite(options.VideoSeconds) && options.VideoSeconds > 0)
            return options;
        var fallback = new AdsSdkOptions().VideoSeconds;
        Log.Warning($"Rewarded video length {options.VideoSeconds} s is not a positive number; using {fallback} s.");
        return options with { VideoSeconds = fallback };
    }
}
