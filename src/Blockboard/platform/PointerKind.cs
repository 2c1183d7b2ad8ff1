namespace Blockboard.Platform;

/// <summary>What the player points with: a finger covers what it presses, a mouse pointer does not.</summary>
public enum PointerKind
{
    Touch,
    Mouse,
}
