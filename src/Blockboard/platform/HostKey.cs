namespace Blockboard.Platform;

/// <summary>The keys the game reacts to in a window.</summary>
public enum HostKey
{
    Escape,
    F3,
    Left,
    Right,
    Up,
    Down,
    Tab,
    Enter,
    Space,
    One,
    Two,
    Three,
    S,
}
