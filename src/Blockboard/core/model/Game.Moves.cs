namespace Blockboard.Core.Model;

public sealed partial class Game
{
    // Moves put down whose lines have not cleared yet, oldest first, each with the mode it was played in.
    readonly List<(MoveResult Result, PlayMode Mode)> pending = [];

    // The moves since the last settle were all of a mode that deals again after a move.
    bool settleDeals = true;

    /// <summary>Moves put down whose lines are still to clear.</summary>
    public int PendingMoves => pending.Count;

    /// <summary>The rows and columns (bits) that moves still sliding in will clear.</summary>
    public (int Rows, int Columns) ClaimedLines()
    {
        var (rows, columns) = (0, 0);
        foreach (var (result, _) in pending)
        {
            rows |= result.ClearedRows;
            columns |= result.ClearedColumns;
        }
        return (rows, columns);
    }

    /// <summary>What the piece of <paramref name="slot"/> would do put down on <paramref name="anchor"/>; null where it may not go.</summary>
    public MovePlan? Plan(int slot, int anchor)
    {
        if (Phase is not (GamePhase.Playing or GamePhase.Settling) || Slot(slot) is not { } piece || !Mode.Allows(anchor))
            return null;
        return Pieces.Placements(piece.Id) is { } table ? MovePlan.Make(Shape, occupied, table, anchor) : null;
    }

    /// <summary>
    /// Puts the piece of <paramref name="slot"/> down with its first square on cell position <paramref name="anchor"/>
    /// where it fits and the mode allows it: its squares score at once, its lines clear with <see cref="ClearNext"/>.
    /// Null, and nothing changed, where it may not go.
    /// </summary>
    public MoveResult? TryMove(int slot, int anchor)
    {
        if (Plan(slot, anchor) is not { } plan)
            return null;
        var piece = tray[slot]!.Value;
        var (rows, columns) = ClaimedLines();
        var runBefore = pending.Count > 0 ? pending[^1].Result.Run : Run;
        var result = MoveResult.Of(plan, Mode, runBefore, rows, columns);
        for (var cells = plan.Cells; cells != 0; cells &= cells - 1)
            Put(System.Numerics.BitOperations.TrailingZeroCount(cells), piece.Colour);
        tray[slot] = null;
        AddPoints(result.SquarePoints);
        pending.Add((result, Mode));
        settleDeals &= Mode.DealsAfterMove;
        Phase = GamePhase.Settling;
        Record.Add(RecordedStep.Move(slot, anchor));
        return result;
    }

    /// <summary>
    /// The oldest move still sliding in arrives: its lines clear and score, the run goes on or ends, and a tutorial
    /// step it was played in is won. Null when no move is pending.
    /// </summary>
    public MoveResult? ClearNext()
    {
        if (pending.Count == 0)
            return null;
        var (result, mode) = pending[0];
        pending.RemoveAt(0);
        for (var r = 0; r < Shape.Rows; r++)
        {
            if ((result.ClearedRows >> r & 1) != 0)
            {
                for (var c = 0; c < Shape.Columns; c++)
                    Put(Shape.Cell(r, c), null);
            }
        }
        for (var c = 0; c < Shape.Columns; c++)
        {
            if ((result.ClearedColumns >> c & 1) != 0)
            {
                for (var r = 0; r < Shape.Rows; r++)
                    Put(Shape.Cell(r, c), null);
            }
        }
        AddPoints(result.LinePoints);
        Run = result.Run;
        if (mode.IsTutorial)
            TutorialStep++;
        Record.Add(new RecordedStep(StepKind.Clear));
        return result;
    }

    /// <summary>
    /// Settles every move put down: lines still to clear clear, an empty tray is dealt again (outside the tutorial,
    /// whose steps deal their own) and the game is checked for its end. Null when nothing was put down since the
    /// last settle.
    /// </summary>
    public Settled? Settle()
    {
        if (Phase != GamePhase.Settling)
            return null;
        var cleared = new List<MoveResult>(pending.Count);
        while (ClearNext() is { } result)
            cleared.Add(result);
        var deal = settleDeals && TrayEmpty ? Refill() : (Deal?)null;
        settleDeals = true;
        Record.Add(new RecordedStep(StepKind.Settle));
        Phase = GamePhase.Playing;
        CheckEnd();
        return new Settled(cleared, deal, Phase);
    }
}
