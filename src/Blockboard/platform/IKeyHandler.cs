namespace Blockboard.Platform;

/// <summary>A behaviour that reacts to the host's keys (Esc, F3).</summary>
public interface IKeyHandler
{
    void OnKey(HostKey key);
}
