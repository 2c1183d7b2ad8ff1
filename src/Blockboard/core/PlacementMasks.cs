namespace Blockboard.Core;

/// <summary>
/// Where a piece may go, made once per shape: entry i is the mask of the cells the piece covers with its anchor on
/// cell position i, or 0 when a square would leave the board or wrap around an edge there. The piece fits on i
/// when the entry is not 0 and shares no bit with the occupancy.
/// </summary>
public static class PlacementMasks
{
    public const int Cells = OccupancyMask.Side * OccupancyMask.Side;

    /// <summary>The table for square offsets (anchor first), with the fit search's bounds and wrap-around guard.</summary>
    public static ulong[] Build(IReadOnlyList<int> offsets)
    {
        var table = new ulong[Cells];
        for (var anchor = 0; anchor < Cells; anchor++)
            table[anchor] = MaskAt(anchor, offsets);
        return table;
    }

    public static bool FitsAt(ulong occupied, ulong[] table, int anchor) => table[anchor] != 0 && (table[anchor] & occupied) == 0;

    public static bool FitsAnywhere(ulong occupied, ulong[] table)
    {
        for (var anchor = 0; anchor < Cells; anchor++)
        {
            if ((table[anchor] & occupied) == 0 && table[anchor] != 0)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The anchors of the first places in ascending order, at most <paramref name="anchors"/>.Length of them;
    /// returns how many were found.
    /// </summary>
    public static int FirstFits(ulong occupied, ulong[] table, Span<int> anchors)
    {
        var found = 0;
        for (var anchor = 0; anchor < Cells && found < anchors.Length; anchor++)
        {
            if (FitsAt(occupied, table, anchor))
                anchors[found++] = anchor;
        }
        return found;
    }

    /// <summary>The cell positions a placement covers, the anchor first and then in offset order.</summary>
    public static List<int> Positions(int anchor, IReadOnlyList<int> offsets)
    {
        var positions = new List<int>(Math.Max(1, offsets.Count)) { anchor };
        for (var k = 1; k < offsets.Count; k++)
            positions.Add(offsets[k] + anchor - offsets[0]);
        return positions;
    }

    static ulong MaskAt(int anchor, IReadOnlyList<int> offsets)
    {
        var mask = OccupancyMask.Bit(anchor);
        for (var k = 1; k < offsets.Count; k++)
        {
            var t = offsets[k] + anchor - offsets[0];
            if (t < 0 || t >= Cells || !FitSearch.CellInBound(anchor, offsets[k], offsets[0], OccupancyMask.Side))
                return 0;
            mask |= OccupancyMask.Bit(t);
        }
        return mask;
    }
}
