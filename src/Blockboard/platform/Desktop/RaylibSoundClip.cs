using Raylib_cs;

namespace Blockboard.Platform.Desktop;

/// <summary>A clip loaded on the audio device; <see cref="IsPlayable"/> is false for one that plays silently.</summary>
internal sealed class RaylibSoundClip(string name, Sound sound, double durationSeconds) : ISoundClip
{
    public string Name { get; } = name;

    public double DurationSeconds { get; } = durationSeconds;

    public Sound Sound { get; } = sound;

    public bool IsPlayable { get; } = Raylib.IsSoundValid(sound);
}
