namespace Blockboard.Core.Model;

public sealed partial class Game
{
    /// <summary>
    /// The one end check, made after every settle, restore and revive, and whenever a view asks: a game whose tray
    /// holds pieces of which none fits has run out of moves. Its one revive is offered when the ordinary game has
    /// not used it; otherwise (and always in the tutorial and the game of the day) the game is over. A tray that fits again (a new deal) takes back an open offer. Moves
    /// still to settle, and a game over, are left as they are.
    /// </summary>
    public GamePhase CheckEnd()
    {
        if (Phase is GamePhase.Playing or GamePhase.ReviveOffered)
            Phase = !Stuck ? GamePhase.Playing : Revived || Mode.IsTutorial || !OffersRevive ? GamePhase.Over : GamePhase.ReviveOffered;
        return Phase;
    }

    /// <summary>Squares of one colour on the given cells, or the cells freed (null): a set-up position, as the tutorial's boards are.</summary>
    public void Fill(IEnumerable<int> cells, int? colour)
    {
        foreach (var p in cells)
            Put(p, colour);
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

    /// <summary>The next forced deal deals the single square again: a new game starts so.</summary>
    public void ResetAfterAd() => RoundAfterAd = 1;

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
        // Past the last step this deals the ordinary game's first tray on the board the tutorial left; a settle
        // that came first has checked the tutorial's empty tray, so this tray is checked here.
        CheckEnd();
    }

    void SetUpStep()
    {
        if (Mode.Step is not { } step)
        {
            NextTray();
            Choose(false, 1, null);
            return;
        }
        foreach (var p in step.Board)
            Put(p, step.BoardColour);
        Choose(false, 1, [-1, step.PieceId, -1]);
    }
}
