namespace Blockboard.Platform;

/// <summary>A voice that is busy from a one-shot until the clip's playing time has passed on the device's clock.</summary>
public sealed class SilentSoundPlayer : ISoundPlayer
{
    readonly SilentSoundDevice device;
    double endsAt = double.NegativeInfinity;

    internal SilentSoundPlayer(SilentSoundDevice device) => this.device = device;

    public bool IsPlaying => device.Now < endsAt;

    /// <summary>Starts the clip from its beginning; a clip already playing on this voice is cut off, as on a real device.</summary>
    public void PlayOneShot(ISoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        endsAt = device.Now + clip.DurationSeconds;
        device.Played.Add(clip.Name);
    }
}
