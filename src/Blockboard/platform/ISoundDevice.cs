namespace Blockboard.Platform;

/// <summary>Where clips are loaded and voices created: the window's audio device, or a silent stand-in.</summary>
public interface ISoundDevice
{
    /// <summary>Loads a PCM16 RIFF/WAVE clip. Never throws: a device that cannot load still returns a clip that plays silently.</summary>
    ISoundClip LoadClip(string name, byte[] wav);

    ISoundPlayer CreatePlayer();

    /// <summary>A sound device was opened: false where every voice stays silent, whatever the sound switch says.</summary>
    bool IsReady { get; }
}
