using System.Collections;
using Blockboard.Platform;
using Blockboard.Platform.Sdk;

namespace Blockboard.Screens;

/// <summary>
/// The loading screen's logic: starts the install attribution and the dots, loads the game screen in the
/// background and lets it in once the load has passed 0.45 and 50 frames have been counted.
/// </summary>
public sealed class LoadingScene : Behaviour
{
    const float ActivationProgress = 0.45f;
    const int HeldProgress = 50;

    public LoadingBar loadingBar = null!;
    public ScreenObject attributionObj = null!;

    /// <summary>Starts the background load of the game screen; tests put a load of their own here.</summary>
    internal Func<ScreenLoad>? startLoad;

    /// <summary>Counts up one a frame towards <see cref="toProgress"/>; it paces the switch to the game screen.</summary>
    public int displayProgress { get; private set; }

    public int toProgress { get; private set; }

    /// <summary>How full the progress bar is drawn: full when the game screen is let in.</summary>
    public float BarFraction => (float)displayProgress / HeldProgress;

    protected internal override void Start()
    {
        StartSequence(doLoading());
        StartAttribution();
        attributionObj.MarkSurvivesScreenChange();
    }

    IEnumerator doLoading()
    {
        loadingBar.StartLoading();
        // The load starts now, not a frame later: its worker gets the first frame's time too.
        var load = startLoad?.Invoke() ?? Engine.LoadScreen(GameScreen.Name);
        load.AllowActivation = false;
        yield return Wait.NextFrame;
        displayProgress = 0;
        toProgress = 0;
        while (load.Progress < ActivationProgress)
        {
            toProgress = ProgressTarget(load.Progress);
            while (displayProgress < toProgress)
            {
                ++displayProgress;
                yield return Wait.EndOfFrame;
            }
            yield return Wait.EndOfFrame;
        }
        toProgress = HeldProgress;
        while (displayProgress < toProgress)
        {
            ++displayProgress;
            yield return Wait.EndOfFrame;
        }
        load.AllowActivation = true;
    }

    /// <summary>The load's progress as a whole percentage, truncated.</summary>
    public static int ProgressTarget(float progress) => (int)(progress * 100);

    /// <summary>Production, verbose, and allowed to be silenced later: how the attribution service is started.</summary>
    void StartAttribution()
    {
        var config = new AttributionConfig(ServiceSettings.AttributionAppToken, AttributionEnvironment.Production, allowSuppressLogLevel: true)
        {
            LogLevel = AttributionLogLevel.Verbose,
        };
        var carrier = attributionObj.GetComponent<AttributionCarrier>() ?? attributionObj.AddComponent<AttributionCarrier>();
        carrier.Sdk.Start(config);
    }
}
