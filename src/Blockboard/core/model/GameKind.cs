namespace Blockboard.Core.Model;

/// <summary>
/// Which game a board plays: the ordinary game, or the game of the day, whose pieces come from its date and which
/// offers no revive.
/// </summary>
public enum GameKind
{
    Classic,
    Daily,
}
