namespace Blockboard.Core.Model;

/// <summary>
/// Where a game stands. Playing waits for a move; Settling has moves down whose lines and deal are still to come;
/// ReviveOffered is stuck with its one revive still to be taken or declined; Over is lost (the grey-out and the
/// game-over page). Only <see cref="Game"/> moves between them.
/// </summary>
public enum GamePhase
{
    Playing,
    Settling,
    ReviveOffered,
    Over,
}
