namespace Blockboard.Platform;

/// <summary>A clip that is only a name and a playing time.</summary>
public sealed record SilentSoundClip(string Name, double DurationSeconds) : ISoundClip;
