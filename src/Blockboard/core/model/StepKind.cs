namespace Blockboard.Core.Model;

/// <summary>
/// What a recorded step did: a piece put down, the oldest move's lines cleared, the moves settled, the tutorial's
/// next board set up, the revive taken or declined. Clears and settles are steps of their own because a move made
/// while another is still sliding in sees the board as it is at that moment.
/// </summary>
public enum StepKind
{
    Move,
    Clear,
    Settle,
    TutorialStep,
    Revive,
    Decline,
}
