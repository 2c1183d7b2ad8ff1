namespace Blockboard.Platform.Sdk;

/// <summary>The local social-network service: it initialises, takes app activations and logs one line for each.</summary>
public sealed class SocialSdk(Action<Action> runOnFrameLoop)
{
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Initialises; <paramref name="onInitComplete"/> runs on the frame loop with <see cref="IsInitialized"/> true.
    /// <paramref name="onHideGame"/> would be told when the service's own screens cover the game; this one has none.
    /// </summary>
    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        runOnFrameLoop(() =>
        {
            IsInitialized = true;
            Log.Debug("Social SDK initialised.");
            onInitComplete();
        });
    }

    public void ActivateApp() => Log.Debug("Social SDK: app activation logged.");
}
