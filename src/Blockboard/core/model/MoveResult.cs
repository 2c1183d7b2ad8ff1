using System.Numerics;

namespace Blockboard.Core.Model;

/// <summary>
/// What a move does, decided when the piece goes down: the cells it fills, the rows (bit r) and columns (bit c)
/// it clears, what it scores for its squares at once and for its lines when they clear, and the run of clearing
/// moves it leaves. The board and the tray play one on the cells; making one changes nothing.
/// </summary>
public readonly record struct MoveResult(ulong Placed, int ClearedRows, int ClearedColumns, int SquarePoints, int LinePoints, int Run)
{
    public int Lines => OccupancyMask.LineCount(ClearedRows, ClearedColumns);

    public int Points => SquarePoints + LinePoints;

    /// <summary>
    /// The result of playing <paramref name="plan"/> in <paramref name="mode"/> after a run of
    /// <paramref name="runBefore"/> clearing moves. Lines an earlier move still sliding in has claimed
    /// (<paramref name="claimedRows"/>, <paramref name="claimedColumns"/>) are that move's to clear and score.
    /// </summary>
    public static MoveResult Of(MovePlan plan, PlayMode mode, int runBefore, int claimedRows = 0, int claimedColumns = 0)
    {
        var (rows, columns) = plan.OwnLines(claimedRows, claimedColumns);
        var lines = OccupancyMask.LineCount(rows, columns);
        var squares = BitOperations.PopCount(plan.Cells);
        return new MoveResult(plan.Cells, rows, columns, mode.Points(squares, 0), mode.Points(0, lines), lines == 0 ? 0 : runBefore + 1);
    }
}
