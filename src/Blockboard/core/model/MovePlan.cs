namespace Blockboard.Core.Model;

/// <summary>
/// What a piece put down with its first square on <see cref="Anchor"/> would do to the board as it is: the cells
/// it fills (a mask) and the rows and columns it completes (bit r, bit c). Making one changes nothing; the preview
/// shows one, the drop places one.
/// </summary>
public readonly record struct MovePlan(int Anchor, ulong Cells, int FullRows, int FullColumns)
{
    public int Lines => OccupancyMask.LineCount(FullRows, FullColumns);

    /// <summary>The rows and columns it completes that no earlier move still sliding in has claimed: its own to clear.</summary>
    public (int Rows, int Columns) OwnLines(int claimedRows, int claimedColumns) => (FullRows & ~claimedRows, FullColumns & ~claimedColumns);

    /// <summary>The plan for the piece whose placement table is <paramref name="placements"/>, or null where it does not fit.</summary>
    public static MovePlan? Make(BoardShape board, ulong occupied, ulong[] placements, int anchor)
    {
        if (anchor < 0 || anchor >= placements.Length || !PlacementMasks.FitsAt(occupied, placements, anchor))
            return null;
        var landed = occupied | placements[anchor];
        return new MovePlan(anchor, placements[anchor], OccupancyMask.FullRows(landed, board), OccupancyMask.FullColumns(landed, board));
    }
}
