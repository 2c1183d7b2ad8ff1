using System.Numerics;
using Blockboard.Platform;
using Blockboard.Platform.Sdk;
using Blockboard.Record;
using Blockboard.Services;

namespace Blockboard.Tests.Pages;

/// <summary>
/// An engine with the record, the sound and the analytics of the game and an empty game-screen root, on which a
/// test builds the page it needs. Frames are stepped at 60 a second unless a test says otherwise.
/// </summary>
sealed class PageRig
{
    public const float Frame = 1 / 60f;

    /// <param name="ads">Adds the advertising object over a local service that answers on the next frame.</param>
    /// <param name="measure">Text metrics; without, the engine's own (approximate without the font).</param>
    /// <param name="soundDevice">The sound plays on a device that opened, as on a machine with a sound card; without, on none.</param>
    public PageRig(Action<PreferenceStore>? stored = null, bool ads = false, ITextMeasure? measure = null, bool soundDevice = false)
    {
        var store = PreferenceStore.InMemory();
        stored?.Invoke(store);
        sound = new SilentSoundDevice(() => Engine!.Time.UnscaledTime);
        Engine = new Engine(new EngineSetup { Store = store, Seed = 7, TextMeasure = measure, SoundDevice = soundDevice ? new OpenedDevice(sound) : sound });
        Engine.CreateObject("UserManager").AddComponent<UserManager>();
        Engine.CreateObject("AudioManager").AddComponent<AudioManager>();
        Engine.CreateObject("AnalyticsCtrl").AddComponent<AnalyticsCtrl>();
        if (ads)
        {
            Ads = new AdsSdk(Engine.RunOnFrameLoop, new AdsSdkOptions { LoadDelay = TimeSpan.Zero }, paused => Engine.Pause(paused, PauseReason.FullScreenAd));
            Engine.Services.Set(Ads);
            Engine.CreateObject("AdsManager").AddComponent<AdsManager>();
        }
        Root = Engine.CreateObject("Game");
        Root.LocalPosition = Canvas.Centre;
        Root.Size = new Vector2(Canvas.Width, Canvas.Height);
    }

    readonly SilentSoundDevice sound;

    public Engine Engine { get; }

    public AdsSdk? Ads { get; }

    public ScreenObject Root { get; }

    public UserManager User => Engine.Shared.Get<UserManager>()!;

    /// <summary>Names of the clips played so far.</summary>
    public List<string> Played => sound.Played;

    public int Clicks => Played.Count(n => n == "BlockWrong");

    /// <summary>Sent analytics events as "name" or "name:key=value".</summary>
    public IReadOnlyList<string> Events => Engine.Shared.Get<AnalyticsCtrl>()!.Sent;

    public void Step(int frames = 1, float seconds = Frame)
    {
        for (var i = 0; i < frames; i++)
            Engine.Step(seconds);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>A device that opened: what it plays is recorded as on the silent one.</summary>
    sealed class OpenedDevice(SilentSoundDevice recorder) : ISoundDevice
    {
        public bool IsReady => true;

        public ISoundClip LoadClip(string name, byte[] wav) => recorder.LoadClip(name, wav);

        public ISoundPlayer CreatePlayer() => recorder.CreatePlayer();
    }
}
