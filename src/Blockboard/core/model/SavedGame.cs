namespace Blockboard.Core.Model;

/// <summary>
/// The saved form of a game: score and best, the colour of every cell (null free), the piece id of every tray slot
/// (-1 empty), whether it had ended, whether it was revived, the tutorial step and how many trays it has dealt (the
/// game of the day deals on from there). An ended game keeps no board and no tray.
/// </summary>
public sealed record SavedGame(int Score, int Best, IReadOnlyList<int?> Board, IReadOnlyList<int> Tray, bool GameEnd, bool Revived, int TutorialStep, int Trays = 0)
{
    /// <summary>A player who has done the tutorial, with nothing on the board and nothing in the tray.</summary>
    public static SavedGame Fresh(BoardShape shape, int best = 0, int tutorialStep = Game.LastTutorialStep + 1) =>
        new(0, best, new int?[shape.CellCount], EmptyTray, false, false, tutorialStep);

    public static readonly IReadOnlyList<int> EmptyTray = [-1, -1, -1];

    /// <summary>Equal when every value is: records compare their lists by reference.</summary>
    public bool SameAs(SavedGame other) =>
        (Score, Best, GameEnd, Revived, TutorialStep, Trays) == (other.Score, other.Best, other.GameEnd, other.Revived, other.TutorialStep, other.Trays)
        && Board.SequenceEqual(other.Board) && Tray.SequenceEqual(other.Tray);
}
