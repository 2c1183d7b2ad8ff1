namespace Blockboard.Core.Model;

public sealed partial class Game
{
    /// <summary>
    /// The one end check: a settled game whose tray holds pieces of which none fits has run out of moves. Its one
    /// revive is offered when the ordinary game has not used it; otherwise the game is over.
    /// </summary>
    GamePhase CheckEnd()
    {
        if (Phase != GamePhase.Playing || !Stuck)
            return Phase;
        Phase = Revived || Mode.IsTutorial ? GamePhase.Over : GamePhase.ReviveOffered;
        return Phase;
    }

    /// <summary>
    /// The revive was earned: three single squares are dealt in place of the pieces that fitted nowhere, and the
    /// next forced deal draws a fitting piece. Null when no revive was on offer.
    /// </summary>
    public Deal? GrantRevive()
    {
        if (Phase != GamePhase.ReviveOffered)
            return null;
        Revived = true;
        var deal = DealTray(true, SlotCount, true);
        Record.Add(new RecordedStep(StepKind.Revive));
        Phase = GamePhase.Playing;
        CheckEnd();
        return deal;
    }

    /// <summary>The revive was declined, or no video could be shown: the game is over. False when none was on offer.</summary>
    public bool DeclineRevive()
    {
        if (Phase != GamePhase.ReviveOffered)
            return false;
        Phase = GamePhase.Over;
        Record.Add(new RecordedStep(StepKind.Decline));
        return true;
    }

    /// <summary>
    /// Sets up the board and tray of the tutorial step the player is at (its squares added to the board, its one
    /// piece in the middle slot), or deals the ordinary game's first tray once the tutorial is done.
    /// </summary>
    public void StartTutorialStep()
    {
        SetUpStep();
        Record.Add(new RecordedStep(StepKind.TutorialStep));
    }

    void SetUpStep()
    {
        if (Mode.Step is not { } step)
        {
            Choose(false, 1, null);
            return;
        }
        foreach (var p in step.Board)
            Put(p, step.BoardColour);
        Choose(false, 1, [-1, step.PieceId, -1]);
    }
}
