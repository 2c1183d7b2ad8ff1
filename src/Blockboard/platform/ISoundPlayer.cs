namespace Blockboard.Platform;

/// <summary>One voice of the sound pool.</summary>
public interface ISoundPlayer
{
    bool IsPlaying { get; }

    /// <summary>Plays the clip once from its start.</summary>
    void PlayOneShot(ISoundClip clip);
}
