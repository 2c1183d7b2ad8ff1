namespace Blockboard.Platform;

/// <summary>
/// A behaviour that holds the keyboard for a while (a piece picked with the keys): it hears keys before the other
/// handlers and keeps those it uses.
/// </summary>
public interface IKeyCapture
{
    /// <summary>True when the key was used; false lets the other handlers have it.</summary>
    bool OnCapturedKey(HostKey key);
}
