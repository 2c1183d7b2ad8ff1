namespace Blockboard.Platform.Sdk;

/// <summary>
/// What every ad kind shares: loading with its answer, the five events, destruction. State changes happen on the
/// frame loop only (in the game's calls and in the answers the service posts there), so nothing here needs a lock.
/// </summary>
public abstract class Ad
{
    private protected Ad(AdsSdk sdk, string unitId)
    {
        Sdk = sdk;
        UnitId = unitId;
    }

    public event Action? Loaded;

    /// <summary>Carries the failure message.</summary>
    public event Action<string>? FailedToLoad;

    public event Action? Opening;

    public event Action? Closed;

    public event Action? LeavingApplication;

    public string UnitId { get; private protected set; }

    public bool IsLoaded { get; private protected set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Loads asked for so far, and the last request: what a test reads to check the game's requests.</summary>
    public int LoadCount { get; private set; }

    public AdRequest? LastRequest { get; private set; }

    private protected AdsSdk Sdk { get; }

    /// <summary>Frees the ad; answers still on their way are dropped and nothing is shown again.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        IsLoaded = false;
    }

    private protected void StartLoad(AdRequest request)
    {
        if (IsDestroyed)
        {
            Log.Warning($"Ad {UnitId} was destroyed; the load is ignored.");
            return;
        }
        LoadCount++;
        LastRequest = request;
        if (Sdk.Options.Disabled)
            return;
        var fail = Sdk.Options.FailLoads;
        Sdk.Answer(() =>
        {
            if (IsDestroyed)
                return;
            IsLoaded = !fail;
            if (fail)
                FailedToLoad?.Invoke($"No fill for {UnitId}: ad loads are set to fail.");
            else
                Loaded?.Invoke();
        });
    }

    private protected void RaiseOpening() => Opening?.Invoke();

    private protected void RaiseClosed() => Closed?.Invoke();

    private protected void RaiseLeavingApplication() => LeavingApplication?.Invoke();
}
