namespace Blockboard.Core.Model;

public sealed partial class Game
{
    /// <summary>
    /// The game as it is saved: an ended game (over, not one whose revive is still on offer) keeps no board, no
    /// tray and no count of trays. Taken when the game has settled; a move still sliding in counts as placed.
    /// </summary>
    public SavedGame Saved()
    {
        var over = Phase == GamePhase.Over;
        var ids = new int[SlotCount];
        for (var slot = 0; slot < SlotCount; slot++)
            ids[slot] = over || tray[slot] is not { } piece ? -1 : piece.Id;
        return new SavedGame(Score, Best, over ? new int?[Shape.CellCount] : [.. colours], ids, over, Revived, TutorialStep, over ? 0 : Trays);
    }

    /// <summary>
    /// Goes on from a saved game with deals from <paramref name="seed"/>: its board and score (an ended game starts
    /// afresh at 0 and not revived, unless squares under the flag show a game that went on after it), its tray (a
    /// fresh deal where it kept none), or in the tutorial the step's own board and piece alone, then the end check a
    /// start always makes. The trays dealt go on from the saved count, so the game of the day deals on after a break
    /// as it would have without it.
    /// </summary>
    public void Restore(SavedGame saved, int seed)
    {
        StartOver(seed);
        Record = new GameRecord(seed, saved, Kind);
        TutorialStep = saved.TutorialStep;
        var squares = false;
        // A tutorial step is played on its own board: squares saved while its piece slid in would cover its target.
        for (var p = 0; TutorialFinished && p < Shape.CellCount && p < saved.Board.Count; p++)
        {
            Put(p, saved.Board[p]);
            squares |= saved.Board[p] is not null;
        }
        // An ended game goes on as a new one, which has its own revive.
        var fresh = saved.GameEnd && !squares;
        Score = fresh ? 0 : saved.Score;
        Revived = saved.Revived && !fresh;
        var trays = fresh ? 0 : Math.Max(saved.Trays, 0);
        Best = Math.Max(saved.Best, Score);
        if (!TutorialFinished)
            SetUpStep();
        else if (saved.Tray.Any(id => id >= 0))
        {
            // The saved tray goes on as the tray it was; its colours are drawn again.
            UseTray(Math.Max(trays, 1));
            Choose(false, 1, saved.Tray);
        }
        else
        {
            UseTray(trays + 1);
            Choose(false, 1, null);
        }
        CheckEnd();
    }
}
