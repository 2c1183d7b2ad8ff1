namespace Blockboard.Platform.Sdk;

/// <summary>An ad that covers the game while it shows: the interstitial and the rewarded video.</summary>
public abstract class FullScreenAd : Ad
{
    private protected FullScreenAd(AdsSdk sdk, string unitId)
        : base(sdk, unitId)
    {
    }

    public bool IsShowing => ReferenceEquals(Sdk.Showing, this);

    /// <summary>Puts the loaded ad on screen (a load is used up by one show). Without a loaded ad nothing happens and no event follows.</summary>
    public void Show()
    {
        if (!IsLoaded || IsDestroyed)
        {
            Log.Warning($"Ad {UnitId} not shown: nothing is loaded.");
            return;
        }
        if (!Sdk.TryBeginShow(this))
            return;
        IsLoaded = false;
        BeginPlaying();
        Sdk.Post(() =>
        {
            RaiseOpening();
            Opened();
            Sdk.TellAppPaused(true);
        });
    }

    /// <summary>The player closed the ad.</summary>
    public void Close()
    {
        if (!IsShowing)
            return;
        Sdk.EndShow();
        Sdk.Post(() =>
        {
            RaiseClosed();
            Sdk.TellAppPaused(false);
        });
    }

    /// <summary>The player tapped the ad: it would take them to the advertiser.</summary>
    public void Click()
    {
        if (IsShowing)
            Sdk.Post(RaiseLeavingApplication);
    }

    private protected virtual void BeginPlaying()
    {
    }

    /// <summary>Runs on the frame loop right after the opening event.</summary>
    private protected virtual void Opened()
    {
    }
}
