namespace Blockboard.Platform;

/// <summary>A behaviour that reacts to the host's keys; keys an open page uses (see <see cref="FocusNavigator"/>) never reach it.</summary>
public interface IKeyHandler
{
    void OnKey(HostKey key);
}
