namespace Blockboard.Core;

/// <summary>Where a piece can go on the board, from occupancy and square offsets alone (no screen positions).</summary>
public static class FitSearch
{
    /// <summary>Callers only need to know whether a piece fits nowhere, in exactly one place, or in more.</summary>
    public const int MaxResults = 2;

    /// <summary>
    /// Position lists (anchor cell position first, then one per further square in <paramref name="indexList"/> order),
    /// in ascending order of the anchor; the search stops after <see cref="MaxResults"/>. A piece without offsets
    /// fits on every free cell.
    /// </summary>
    public static List<List<int>> GetPossiblePositionList(IReadOnlyList<bool> occupied, IReadOnlyList<int> indexList) =>
        GetPossiblePositionList(OccupancyMask.FromCells(occupied), PlacementMasks.Build(indexList), indexList);

    /// <summary>The same search over an occupancy mask and the piece's placement table.</summary>
    public static List<List<int>> GetPossiblePositionList(ulong occupied, ulong[] placements, IReadOnlyList<int> indexList)
    {
        Span<int> anchors = stackalloc int[MaxResults];
        var found = PlacementMasks.FirstFits(occupied, placements, anchors);
        var result = new List<List<int>>(found);
        for (var i = 0; i < found; i++)
            result.Add(PlacementMasks.Positions(anchors[i], indexList));
        return result;
    }

    /// <summary>
    /// The cell positions a piece fills with its anchor on cell position <paramref name="anchor"/> (in
    /// <paramref name="indexList"/> order), or null where it does not fit there: a square off the board, wrapped
    /// past an edge or over an occupied cell.
    /// </summary>
    public static List<int>? LandingCells(ulong occupied, ulong[] placements, IReadOnlyList<int> indexList, int anchor) =>
        anchor >= 0 && anchor < placements.Length && PlacementMasks.FitsAt(occupied, placements, anchor)
            ? PlacementMasks.Positions(anchor, indexList)
            : null;

    /// <summary>
    /// The wrap-around guard: the square with offset <paramref name="curCellIndex"/>, of a piece whose anchor
    /// (offset <paramref name="initCellIndex"/>) is tried on cell position <paramref name="firstCellIndex"/>, must not
    /// have run past the right edge into the next row, nor land in a row above the anchor's. Division and remainder
    /// truncate toward zero, so an origin left of column 0 gives a negative remainder and passes the column test.
    /// Exact for shapes whose anchor is in the top row and not to the right of every other square.
    /// </summary>
    public static bool CellInBound(int firstCellIndex, int curCellIndex, int initCellIndex, int colNum)
    {
        var t = curCellIndex + firstCellIndex - initCellIndex;
        var o = firstCellIndex - initCellIndex;
        return t % colNum >= o % colNum && firstCellIndex / colNum >= t / colNum;
    }
}
