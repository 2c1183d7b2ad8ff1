namespace Blockboard.Platform.Sdk;

/// <summary>A banner strip: it shows itself at its position once loaded, until hidden or destroyed.</summary>
public sealed class BannerView : Ad
{
    internal BannerView(AdsSdk sdk, string unitId, AdSize size, AdPosition position)
        : base(sdk, unitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }

    public AdPosition Position { get; private set; }

    public bool IsHidden { get; private set; }

    public bool IsVisible => IsLoaded && !IsHidden && !IsDestroyed;

    public void LoadAd(AdRequest request) => StartLoad(request);

    public void SetPosition(AdPosition position) => Position = position;

    public void Hide() => IsHidden = true;

    /// <summary>The player tapped the banner: its page opens, takes the player away and comes back.</summary>
    public void Click()
    {
        if (!IsVisible)
            return;
        Sdk.Post(() =>
        {
            RaiseOpening();
            RaiseLeavingApplication();
            RaiseClosed();
        });
    }
}
