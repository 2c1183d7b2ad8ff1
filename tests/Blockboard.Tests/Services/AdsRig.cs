using System.Numerics;
using Blockboard.Platform;
using Blockboard.Platform.Sdk;
using Blockboard.Screens;
using Blockboard.Services;
using Blockboard.Tests.Desktop;
using Blockboard.Tests.Sdk;

namespace Blockboard.Tests.Services;

/// <summary>
/// An engine with the advertising object on a local ad service that answers at once into a test queue; what
/// arrived is delivered at the start of the next frame, as the engine delivers posted actions.
/// </summary>
sealed class AdsRig
{
    public const float Frame = 1 / 60f;

    public AdsRig(bool failLoads = false, string? deviceName = null, bool noAds = false)
    {
        Engine = new Engine(new EngineSetup { Seed = 3 });
        Sdk = new AdsSdk(Queue.Post, new AdsSdkOptions { LoadDelay = TimeSpan.Zero, FailLoads = failLoads }, paused => Engine.Pause(paused, PauseReason.FullScreenAd));
        Engine.Services.Set(Sdk);
        Engine.Services.Set(new GameOptions { NoAds = noAds });
        if (deviceName is not null)
            Engine.Services.Set(new DeviceQuery(new Dictionary<(string, string), string> { [("android.os.Build", "DEVICE")] = deviceName }));
        Ads = Engine.CreateObject("AdsManager").AddComponent<AdsManager>();
        Recorder = Engine.CreateObject("Recorder").AddComponent<RecordingBehaviour>();
        Step();
    }

    public Engine Engine { get; }

    public FrameQueue Queue { get; } = new();

    public AdsSdk Sdk { get; }

    public AdsManager Ads { get; }

    /// <summary>Hears the pauses and resumes the ads send the app.</summary>
    public RecordingBehaviour Recorder { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Queue.RunPosted();
            Engine.Step(Frame);
        }
    }

    public void StepUntil(Func<bool> done, int maxFrames = 30)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
            Step();
        Assert.True(done(), "the ad service never got there");
    }

    /// <summary>The display on a game-screen root, as the game screen builds it.</summary>
    public AdDisplay BuildDisplay()
    {
        var root = Engine.CreateObject("Game");
        root.LocalPosition = Canvas.Centre;
        root.Size = new Vector2(Canvas.Width, Canvas.Height);
        return AdDisplay.Build(root);
    }
}
