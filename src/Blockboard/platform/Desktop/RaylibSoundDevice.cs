using Raylib_cs;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// The audio device. Without one (a machine with no sound card) clips still load with their length and every
/// voice stays silent.
/// </summary>
internal sealed class RaylibSoundDevice : ISoundDevice, IDisposable
{
    readonly List<RaylibSoundClip> clips = [];
    readonly List<RaylibSoundPlayer> players = [];

    /// <summary>
    /// Opens the device on a worker: it needs no window, so it can open while one does (a sound server may take a
    /// while to answer). Clips and players are then made on the window's thread.
    /// </summary>
    public static Task<RaylibSoundDevice> Open() => Task.Run(() =>
    {
        AlsaErrors.RouteToDebugLog();
        return new RaylibSoundDevice();
    });

    public RaylibSoundDevice()
    {
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
            Log.Warning("No audio device could be opened; the game runs silent.");
    }

    public bool IsReady { get; }

    /// <summary>Clips and voices may be used: false once the device is closed.</summary>
    public bool IsOpen { get; private set; } = true;

    public ISoundClip LoadClip(string name, byte[] wav)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        if (!Raylib.IsWaveValid(wave))
        {
            Log.Warning($"Sound '{name}' is not a readable WAV file; it plays silently.");
            return new RaylibSoundClip(name, default, 0);
        }
        var duration = wave.SampleRate == 0 ? 0 : (double)wave.SampleCount / wave.SampleRate;
        var sound = IsReady && IsOpen ? Raylib.LoadSoundFromWave(wave) : default;
        Raylib.UnloadWave(wave);
        var clip = new RaylibSoundClip(name, sound, duration);
        if (clip.IsPlayable)
            clips.Add(clip);
        return clip;
    }

    public ISoundPlayer CreatePlayer()
    {
        var player = new RaylibSoundPlayer(this);
        players.Add(player);
        return player;
    }

    /// <summary>Frees every voice's aliases before the clips they share, then closes the device.</summary>
    public void Dispose()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        foreach (var player in players)
            player.Dispose();
        foreach (var clip in clips)
            Raylib.UnloadSound(clip.Sound);
        if (IsReady)
            Raylib.CloseAudioDevice();
    }
}
