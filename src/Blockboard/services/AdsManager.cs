using System.Collections;
using Blockboard.Platform;
using Blockboard.Platform.Sdk;

namespace Blockboard.Services;

/// <summary>
/// The game's one advertising object: it decides once whether this device gets advertisements, creates the banner,
/// the interstitial and the rewarded video, loads them with a few retries, shows them when asked and turns the
/// service's callbacks into the game's own. Every service call waits for the end of the frame that asked for it.
/// </summary>
public sealed partial class AdsManager : Behaviour
{
    public static AdsManager? instance => Engine.Instance<AdsManager>();

    const int LoadRetries = 3;

    /// <summary>Upper-case design names of the devices that get no advertisements.</summary>
    static readonly string[] DisabledDevices = ["HWDRA-MG", "CPH1909", "1801", "1820"];

    readonly bool _test = false;
    readonly bool _testDeviceMode = false;
    internal string _appID = "";
    internal string _bannerID = "";
    internal string _interstitialID = "";
    internal string _rewardVideoID = "";
    internal BannerView? _bannerView;
    internal InterstitialAd? _interstitial;
    bool interstitialOpen;
    internal RewardedVideoAd? _rewardAd;
    internal bool _rewardAdRewarded;
    public bool _isDisenable;

    // Plain delegate slots: users assign them; += and -= combine and remove actions.
    public Action? OnAdRewardSuccess;
    public Action? OnAdRewardFailure;
    public Action? OnAdLoaded;
    public Action? OnADInterstitialClosed;

    internal bool hasRequestBanner;
    internal int reLoadInterstitialAD = LoadRetries;
    internal int reLoadRewardAD = LoadRetries;
    public int iADRewardVideoType;
    public bool RewardAdClosedBySuccess;
    public bool RewardAdClosedByFailure;

    AdsSdk? sdk;

    protected internal override void Start()
    {
        if (!Engine.Shared.RegisterOrDestroy(this))
            return;
        _isDisenable = Engine.Services.Get<GameOptions>()?.NoAds == true || IsDisenableDevice();
        InitializeAds();
        Object.MarkSurvivesScreenChange();
    }

    public bool IsDisenableDevice()
    {
        try
        {
            var query = Engine.Services.Get<DeviceQuery>() ?? new DeviceQuery();
            return IsDisenableDeviceName(query.GetStaticText("android.os.Build", "DEVICE"));
        }
        catch (Exception)
        {
            // A device whose design name cannot be read keeps its advertisements.
            return false;
        }
    }

    /// <summary>Exact match of the upper-cased design name: a name that only begins with a listed one does not count.</summary>
    internal static bool IsDisenableDeviceName(string design) => Array.IndexOf(DisabledDevices, design.ToUpperInvariant()) >= 0;

    public void InitializeAds()
    {
        if (_isDisenable)
            return;
        SetAdUnitIDs();
        sdk ??= Engine.Services.Get<AdsSdk>() ?? new AdsSdk(Engine.RunOnFrameLoop, AdsSdkOptions.FromEnvironment(), paused => Engine.Pause(paused, PauseReason.FullScreenAd));
        sdk.Initialize(HandleInitCompleteAction);
        InitBanner();
        InitInterstitial();
        InitReward();
        hasRequestBanner = false;
    }

    void SetAdUnitIDs()
    {
        _appID = _test ? ServiceSettings.TestAdAppId : ServiceSettings.AdAppId;
        _bannerID = _test ? ServiceSettings.TestAdBannerId : ServiceSettings.AdBannerId;
        _interstitialID = _test ? ServiceSettings.TestAdInterstitialId : ServiceSettings.AdInterstitialId;
        _rewardVideoID = _test ? ServiceSettings.TestAdRewardVideoId : ServiceSettings.AdRewardVideoId;
    }

    /// <summary>
    /// The game screen has started: a player who finished the tutorial in an earlier run gets the banner here,
    /// since the tutorial's third step is the only other place that asks for it.
    /// </summary>
    public void OnGameScreenStarted(bool tutorialFinished)
    {
        if (tutorialFinished)
            RequestBanner();
    }

    public void InitBanner()
    {
        if (_bannerView is not null || sdk is null)
            return;
        _bannerView = sdk.CreateBanner(_bannerID, sdk.AnchoredAdaptiveBannerSize(AdSize.FullWidth), AdPosition.Bottom);
        _bannerView.Loaded += OnBannerLoaded;
        _bannerView.FailedToLoad += OnBannerFailedToLoad;
        _bannerView.Opening += OnBannerOpened;
        _bannerView.Closed += OnBannerClosed;
        _bannerView.LeavingApplication += OnBannerLeavingApplication;
    }

    public void RequestBanner()
    {
        if (_isDisenable || hasRequestBanner || _bannerView is null)
            return;
        _bannerView.LoadAd(BuildRequest());
    }

    /// <summary>Takes the banner and the interstitial away for the rest of the run.</summary>
    public void RemoveAD()
    {
        if (_bannerView is not null)
        {
            _bannerView.Hide();
            _bannerView.Destroy();
        }
        _interstitial?.Destroy();
    }

    void InitInterstitial()
    {
        if (_interstitial is not null || sdk is null)
            return;
        _interstitial = sdk.CreateInterstitial(_interstitialID);
        _interstitial.Loaded += OnInterstitialLoaded;
        _interstitial.FailedToLoad += OnInterstitialFailedToLoad;
        _interstitial.Opening += OnInterstitialOpened;
        _interstitial.Closed += OnInterstitialClosed;
        _interstitial.LeavingApplication += OnInterstitialLeavingApplication;
    }

    public void RequestInterstitial()
    {
        if (_isDisenable || _interstitial is not { IsLoaded: false })
            return;
        reLoadInterstitialAD = LoadRetries;
        StartSequence(corRequestInterstitial());
    }

    /// <summary>True from the call that shows an interstitial until it has closed (or could not be shown).</summary>
    public bool IsInterstitialShowing() => interstitialOpen;

    public bool IsInterstitialLoaded() => !_isDisenable && _interstitial is { IsLoaded: true };

    /// <summary>Callers test <see cref="IsInterstitialLoaded"/> first; <paramref name="actionClose"/> replaces any earlier one.</summary>
    public void ShowInterstitial(Action? actionClose)
    {
        OnADInterstitialClosed = actionClose;
        interstitialOpen = true;
        StartSequence(corShowInterstitial());
    }

    void InitReward()
    {
        // Subscribing twice would run every outcome twice.
        if (_rewardAd is not null || sdk is null)
            return;
        _rewardAd = sdk.RewardedVideo;
        _rewardAd.Loaded += HandleRewardBasedVideoLoaded;
        _rewardAd.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        _rewardAd.Opening += HandleRewardBasedVideoOpened;
        _rewardAd.Started += HandleRewardBasedVideoStarted;
        _rewardAd.Rewarded += HandleRewardBasedVideoRewarded;
        _rewardAd.Closed += HandleRewardBasedVideoClosed;
        _rewardAd.LeavingApplication += HandleRewardBasedVideoLeftApplication;
    }

    public void RequestRewardBasedVideo()
    {
        if (_isDisenable || _rewardAd is null || IsRewardVideoLoaded())
            return;
        reLoadRewardAD = LoadRetries;
        StartSequence(corRequestRewardBasedVideo());
    }

    public bool IsRewardVideoLoaded() => !_isDisenable && _rewardAd is { IsLoaded: true };

    /// <summary>The video on screen has granted its reward; it has not been closed yet.</summary>
    public bool RewardEarned => _rewardAdRewarded && _rewardAd is { IsShowing: true };

    /// <summary>The success action runs when the video closes after its reward, the failure action when it closes without.</summary>
    public void ShowRewardVideo(Action? actionSuccess, Action? actionFailure)
    {
        OnAdRewardSuccess = actionSuccess;
        OnAdRewardFailure = actionFailure;
        StartSequence(corShowRewardVideo());
    }

    /// <summary>A show whose outcome is only recorded, in <see cref="RewardAdClosedBySuccess"/> or <see cref="RewardAdClosedByFailure"/>.</summary>
    public void ShowRewardVideoType(int iType)
    {
        iADRewardVideoType = iType;
        OnAdRewardSuccess = null;
        OnAdRewardFailure = null;
        StartSequence(corShowRewardVideo());
    }

    AdRequest BuildRequest()
    {
        var request = new AdRequest();
        if (_testDeviceMode)
            request.AddTestDevice(ServiceSettings.AdTestDeviceId);
        return request;
    }

    IEnumerator corRequestInterstitial()
    {
        yield return Wait.EndOfFrame;
        _interstitial?.LoadAd(BuildRequest());
    }

    IEnumerator corRequestRewardBasedVideo()
    {
        yield return Wait.EndOfFrame;
        _rewardAd?.LoadAd(new AdRequest(), _rewardVideoID);
        Log.Info("LoadAd====>" + _rewardVideoID);
    }

    IEnumerator corShowInterstitial()
    {
        yield return Wait.EndOfFrame;
        _interstitial?.Show();
        if (_interstitial is not { IsShowing: true })
            interstitialOpen = false;
    }

    IEnumerator corShowRewardVideo()
    {
        yield return Wait.EndOfFrame;
        _rewardAdRewarded = false;
        _rewardAd?.Show();
        Log.Info("Show");
        // A video the service cannot show reports nothing; the caller must still hear how it ended.
        if (_rewardAd is not { IsShowing: true })
            HandleRewardBasedVideoClosed();
    }
}
