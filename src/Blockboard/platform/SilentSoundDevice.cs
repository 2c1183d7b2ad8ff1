namespace Blockboard.Platform;

/// <summary>
/// The device of a machine without sound, and of headless runs: clips take their playing time from the WAV
/// header, players stay busy for that long on the given clock, and every clip started is recorded.
/// </summary>
public sealed class SilentSoundDevice(Func<double> clockSeconds) : ISoundDevice
{
    /// <summary>Names of the clips started, oldest first.</summary>
    public List<string> Played { get; } = [];

    internal double Now => clockSeconds();

    public ISoundClip LoadClip(string name, byte[] wav)
    {
        if (!WaveFile.TryReadDuration(wav, out var seconds))
            Log.Warning($"Sound clip \"{name}\" is not a PCM WAV file; it plays as silence of no length.");
        return new SilentSoundClip(name, seconds);
    }

    public ISoundPlayer CreatePlayer() => new SilentSoundPlayer(this);

    public bool IsReady => false;
}
