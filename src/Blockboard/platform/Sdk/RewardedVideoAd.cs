namespace Blockboard.Platform.Sdk;

/// <summary>
/// A video that grants its reward when it has played to its end. The game advances it by the frame time while it
/// shows; closed before the end, it grants nothing.
/// </summary>
public sealed class RewardedVideoAd : FullScreenAd
{
    internal RewardedVideoAd(AdsSdk sdk)
        : base(sdk, "")
    {
    }

    public event Action? Started;

    public event Action<Reward>? Rewarded;

    /// <summary>How much of the showing video has played, 0 to 1.</summary>
    public double Progress { get; private set; }

    public bool HasFinished => Progress >= 1;

    public void LoadAd(AdRequest request, string unitId)
    {
        UnitId = unitId;
        StartLoad(request);
    }

    /// <summary>Plays <paramref name="seconds"/> more of the showing video; reaching the end grants the reward once.</summary>
    public void Advance(double seconds)
    {
        if (!IsShowing || HasFinished || !(seconds > 0))
            return;
        Progress = Math.Min(1, Progress + seconds / Sdk.Options.VideoSeconds);
        if (HasFinished)
            Sdk.Post(() => Rewarded?.Invoke(new Reward("Revive", 1)));
    }

    private protected override void BeginPlaying() => Progress = 0;

    private protected override void Opened() => Started?.Invoke();
}
