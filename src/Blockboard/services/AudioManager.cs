using Blockboard.Platform;
using Blockboard.Record;

namespace Blockboard.Services;

/// <summary>
/// Plays the game's sound effects by name on a small pool of players, while the record's sound switch is on.
/// A request made while every player is busy is dropped, not queued.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const int PoolSize = 6;

    /// <summary>
    /// The synthesised clips, made once per process: pure data that every engine loads into its own device. They
    /// are made off the frame loop (the game screen's loading thread, or a task started at creation), so making
    /// them does not cost a frame.
    /// </summary>
    static readonly Lazy<IReadOnlyList<(string Name, byte[] Wav)>> Synthesised = new(SoundSynth.BuildAll);

    public static AudioManager? instance => Engine.Instance<AudioManager>();

    /// <summary>The clip table; left unset, it is the synthesised clips, loaded when first needed.</summary>
    public List<AudioName>? audioClipList;

    /// <summary>The players; left unset, <see cref="PoolSize"/> players of the engine's sound device.</summary>
    public List<ISoundPlayer>? audioSourceList;

    /// <summary>The clip table by name, made from <see cref="audioClipList"/> before the first frame; a later entry of a name wins.</summary>
    public Dictionary<string, ISoundClip>? audioClipDict;

    // Clips that stand in for names the table lacks; null for a name that has no family (warned about once).
    readonly Dictionary<string, ISoundClip?> standIns = [];

    /// <summary>A sound device was found: without one the switch stays as stored and nothing is heard.</summary>
    public bool HasSoundDevice => Engine.SoundDevice.IsReady;

    /// <summary>Makes the synthesised clips now if no one has; safe from any thread.</summary>
    public static void WarmUp() => _ = Synthesised.Value;

    protected internal override void Awake()
    {
        if (!Engine.Shared.RegisterOrDestroy(this))
            return;
        Object.MarkSurvivesScreenChange();
        audioSourceList ??= [.. Enumerable.Range(0, PoolSize).Select(_ => Engine.SoundDevice.CreatePlayer())];
        if (audioClipList is null && !Synthesised.IsValueCreated)
            Task.Run(WarmUp);
    }

    protected internal override void Start()
    {
        // Until the synthesis is done the table waits for the first sound, so that start-up never waits for it.
        if (audioClipList is not null || Synthesised.IsValueCreated)
            EnsureClipTable();
    }

    /// <summary>Plays the named clip once on the first free player; nothing when the sound is off or every player is busy.</summary>
    public void PlaySound(string clipName)
    {
        // Without a record the switch reads as a fresh store's: on.
        if (!IsSharedInstance || (UserManager.instance is { } user && !user.GetUserSoundOption()))
            return;
        var player = audioSourceList!.FirstOrDefault(p => !p.IsPlaying);
        if (player is null)
            return;
        if (ClipFor(clipName) is { } clip)
            player.PlayOneShot(clip);
    }

    ISoundClip? ClipFor(string clipName)
    {
        var clips = EnsureClipTable();
        if (clips.TryGetValue(clipName, out var clip))
            return clip;
        if (standIns.TryGetValue(clipName, out var standIn))
            return standIn;
        standIn = ClipFamily.StandIn(clips, clipName);
        if (standIn is null)
            Log.Warning($"No sound clip is named \"{clipName}\"; it plays nothing.");
        standIns[clipName] = standIn;
        return standIn;
    }

    Dictionary<string, ISoundClip> EnsureClipTable()
    {
        if (audioClipDict is not null)
            return audioClipDict;
        audioClipList ??= LoadSynthesised(Engine.SoundDevice);
        audioClipDict = [];
        foreach (var entry in audioClipList)
            audioClipDict[entry.audioName] = entry.audio;
        return audioClipDict;
    }

    static List<AudioName> LoadSynthesised(ISoundDevice device)
    {
        IReadOnlyList<(string Name, byte[] Wav)> clips;
        try
        {
            clips = Synthesised.Value;
        }
        catch (Exception e)
        {
            // A fault in making the clips costs the sound, never the move that asked for it.
            Log.Error($"Making the sound clips failed; the game plays without sound: {e}");
            clips = [];
        }
        return [.. clips.Select(c => new AudioName(c.Name, device.LoadClip(c.Name, c.Wav)))];
    }
}
