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
    public static List<List<int>> GetPossiblePositionList(IReadOnlyList<bool> occupied, IReadOnlyList<int> indexList, int rowNum, int colNum)
    {
        var cellCount = rowNum * colNum;
        var result = new List<List<int>>();
        for (var i = 0; i < cellCount; i++)
        {
            if (occupied[i])
                continue;
            if (PositionsFrom(i, occupied, indexList, cellCount, colNum) is not { } positions)
                continue;
            result.Add(positions);
            if (result.Count >= MaxResults)
                break;
        }
        return result;
    }

    /// <summary>
    /// The cell positions a piece fills with its anchor on cell position <paramref name="anchor"/> (in
    /// <paramref name="indexList"/> order), or null where it does not fit there: a square off the board, wrapped
    /// past an edge or over an occupied cell.
    /// </summary>
    public static List<int>? LandingCells(IReadOnlyList<bool> occupied, IReadOnlyList<int> indexList, int anchor, int rowNum, int colNum)
    {
        var cellCount = rowNum * colNum;
        if (indexList.Count == 0 || anchor < 0 || anchor >= cellCount || occupied[anchor])
            return null;
        return PositionsFrom(anchor, occupied, indexList, cellCount, colNum);
    }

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

    static List<int>? PositionsFrom(int anchor, IReadOnlyList<bool> occupied, IReadOnlyList<int> indexList, int cellCount, int colNum)
    {
        var positions = new List<int>(Math.Max(1, indexList.Count)) { anchor };
        for (var k = 1; k < indexList.Count; k++)
        {
            var t = indexList[k] + anchor - indexList[0];
            if (t < 0 || t >= cellCount || occupied[t] || !CellInBound(anchor, indexList[k], indexList[0], colNum))
                return null;
            positions.Add(t);
        }
        return positions;
    }
}
