namespace Blockboard.Platform;

/// <summary>The few keys the game reacts to in a window.</summary>
public enum HostKey
{
    Escape,
    F3,
}
