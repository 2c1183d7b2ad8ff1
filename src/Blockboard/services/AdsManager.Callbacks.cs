using Blockboard.Platform;
using Blockboard.Platform.Sdk;

namespace Blockboard.Services;

/// <summary>The advertising service's callbacks; the service delivers every one of them on the frame loop.</summary>
public sealed partial class AdsManager
{
    /// <summary>The service is ready; the first interstitial is asked for here, since otherwise only a closed one asks for the next.</summary>
    void HandleInitCompleteAction(AdsInitStatus status)
    {
        if (status.IsReady)
            sdk?.RunOnFrameLoop(RequestInterstitial);
    }

    void OnBannerLoaded()
    {
        _bannerView?.SetPosition(AdPosition.Bottom);
        hasRequestBanner = true;
    }

    void OnBannerFailedToLoad(string message) => hasRequestBanner = false;

    void OnBannerOpened() => _bannerView?.SetPosition(AdPosition.Bottom);

    void OnBannerClosed() => hasRequestBanner = false;

    void OnBannerLeavingApplication()
    {
    }

    void OnInterstitialLoaded()
    {
    }

    void OnInterstitialFailedToLoad(string message)
    {
        if (TakeRetry(ref reLoadInterstitialAD))
            StartSequence(corRequestInterstitial());
    }

    void OnInterstitialOpened()
    {
    }

    void OnInterstitialClosed()
    {
        interstitialOpen = false;
        RunOnce(ref OnADInterstitialClosed);
        RequestInterstitial();
    }

    void OnInterstitialLeavingApplication()
    {
    }

    void HandleRewardBasedVideoLoaded()
    {
        Log.Info("ADLoaded>>>>>>>>>>>>>>>>>>>>>>>>>");
        OnAdLoaded?.Invoke();
    }

    void HandleRewardBasedVideoFailedToLoad(string message)
    {
        Log.Warning("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
        if (TakeRetry(ref reLoadRewardAD))
            StartSequence(corRequestRewardBasedVideo());
    }

    void HandleRewardBasedVideoOpened()
    {
    }

    void HandleRewardBasedVideoStarted()
    {
    }

    void HandleRewardBasedVideoRewarded(Reward reward) => _rewardAdRewarded = true;

    /// <summary>The outcome is settled when the video closes, never at the moment of the reward; then the next video loads.</summary>
    void HandleRewardBasedVideoClosed()
    {
        if (_rewardAdRewarded)
        {
            _rewardAdRewarded = false;
            if (!RunOnce(ref OnAdRewardSuccess))
                RewardAdClosedBySuccess = true;
        }
        else if (!RunOnce(ref OnAdRewardFailure))
        {
            RewardAdClosedByFailure = true;
        }
        RequestRewardBasedVideo();
    }

    void HandleRewardBasedVideoLeftApplication()
    {
    }

    /// <summary>One load retry: true (and one fewer left) while any are left.</summary>
    internal static bool TakeRetry(ref int retriesLeft)
    {
        if (retriesLeft <= 0)
            return false;
        retriesLeft--;
        return true;
    }

    /// <summary>Empties the slot, then runs what it held, so an action that sets a new one keeps it. False for an empty slot.</summary>
    static bool RunOnce(ref Action? slot)
    {
        var action = slot;
        slot = null;
        action?.Invoke();
        return action is not null;
    }
}
