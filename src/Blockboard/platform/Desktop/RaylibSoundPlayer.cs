using Raylib_cs;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// One voice: it owns an alias of each clip it has played, so several voices can play the same clip at once
/// (playing a sound that is already playing restarts it).
/// </summary>
internal sealed class RaylibSoundPlayer(RaylibSoundDevice device) : ISoundPlayer, IDisposable
{
    readonly Dictionary<RaylibSoundClip, Sound> aliases = [];
    Sound? current;

    public bool IsPlaying => current is { } sound && device.IsOpen && Raylib.IsSoundPlaying(sound);

    public void PlayOneShot(ISoundClip clip)
    {
        current = null;
        // Aliasing a sound that did not load crashes raylib, so unplayable clips stay silent here.
        if (!device.IsOpen || clip is not RaylibSoundClip { IsPlayable: true } playable)
            return;
        if (!aliases.TryGetValue(playable, out var alias))
        {
            alias = Raylib.LoadSoundAlias(playable.Sound);
            aliases.Add(playable, alias);
        }
        Raylib.PlaySound(alias);
        current = alias;
    }

    public void Dispose()
    {
        foreach (var alias in aliases.Values)
            Raylib.UnloadSoundAlias(alias);
        aliases.Clear();
        current = null;
    }
}
