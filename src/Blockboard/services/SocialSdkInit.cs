using Blockboard.Platform;
using Blockboard.Platform.Sdk;

namespace Blockboard.Services;

/// <summary>Starts the social-network service once per run and reports every app start to it.</summary>
public sealed class SocialSdkInit : Behaviour
{
    SocialSdk sdk = null!;

    protected internal override void Awake()
    {
        // The service lives as long as the run, so a later start-up finds it initialised.
        sdk = Engine.Services.Get<SocialSdk>() ?? new SocialSdk(Engine.RunOnFrameLoop);
        Engine.Services.Set(sdk);
        if (sdk.IsInitialized)
            sdk.ActivateApp();
        else
            sdk.Init(InitCallback, OnHideApp);
        Object.MarkSurvivesScreenChange();
    }

    void InitCallback()
    {
        if (sdk.IsInitialized)
            sdk.ActivateApp();
        else
            Log.Warning("The social-network SDK failed to initialise.");
    }

    /// <summary>Game time stops while the social network's own screens cover the game.</summary>
    public void OnHideApp(bool isGameShown) => Time.TimeScale = isGameShown ? 1 : 0;
}
