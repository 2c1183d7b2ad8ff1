namespace Blockboard.Core;

/// <summary>The sizes the board and the tray share, in canvas units: a lifted tray piece must match the board's cells.</summary>
public static class BoardSizes
{
    /// <summary>Pitch of a board cell.</summary>
    public const float CellSize = 80;

    /// <summary>A tray square: at scale 2 it sits in a board cell with a small margin, and lifted (x2.24) it matches the cell pitch.</summary>
    public const float SquareSize = 36;
}
