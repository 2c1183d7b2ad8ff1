namespace Blockboard.Platform;

/// <summary>A loaded clip; the device that loaded it knows how to play it.</summary>
public interface ISoundClip
{
    string Name { get; }

    double DurationSeconds { get; }
}
