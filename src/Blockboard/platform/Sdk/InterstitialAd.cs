namespace Blockboard.Platform.Sdk;

/// <summary>A full-screen card the player closes when they like.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdsSdk sdk, string unitId)
        : base(sdk, unitId)
    {
    }

    public void LoadAd(AdRequest request) => StartLoad(request);
}
