namespace Blockboard.Core.Model;

/// <summary>
/// A recorded game played again to its end, with what a history keeps of it: the lines it cleared and its longest run
/// of clearing moves (counted from this game's start, not carried in from the game before). A record with a step the
/// game refuses stops there: <see cref="RefusedStep"/> is that step's index.
/// </summary>
public sealed record ReplayRun(Game Game, int Lines, int LongestRun, int? RefusedStep)
{
    public bool Complete => RefusedStep is null;

    public static ReplayRun Of(PieceSet pieces, GameRecord record)
    {
        var game = Replay.Start(pieces, record);
        var (lines, longest) = (0, 0);
        void Count(MoveResult result)
        {
            lines += result.Lines;
            longest = Math.Max(longest, result.Run);
        }
        for (var i = 0; i < record.Steps.Count; i++)
        {
            var step = record.Steps[i];
            var done = step.Kind switch
            {
                StepKind.Clear => game.ClearNext() is { } result && Counted(result, Count),
                StepKind.Settle => game.Settle() is { } settled && All(settled.Cleared, Count),
                _ => Replay.Apply(game, step),
            };
            if (!done)
                return new ReplayRun(game, lines, longest, i);
        }
        return new ReplayRun(game, lines, longest, null);
    }

    static bool Counted(MoveResult result, Action<MoveResult> count)
    {
        count(result);
        return true;
    }

    static bool All(IReadOnlyList<MoveResult> results, Action<MoveResult> count)
    {
        foreach (var result in results)
            count(result);
        return true;
    }
}
