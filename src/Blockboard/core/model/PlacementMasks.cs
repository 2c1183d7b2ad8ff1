using System.Numerics;

namespace Blockboard.Core.Model;

/// <summary>
/// Where a piece may go, made once per shape and board: entry i is the mask of the cells the piece covers with its
/// anchor on cell position i, or 0 where a square would leave the board there. The piece fits on i when the entry
/// is not 0 and shares no bit with the occupancy. The game's 8 x 8 board uses 64-bit masks; a larger board a wider
/// word (<see cref="UInt128"/> holds up to 11 x 11).
/// </summary>
public static class PlacementMasks
{
    public static TMask[] Build<TMask>(BoardShape board, PieceShape piece)
        where TMask : IBinaryInteger<TMask>
    {
        var table = new TMask[board.CellCount];
        Span<int> cells = stackalloc int[piece.Count];
        for (var anchor = 0; anchor < table.Length; anchor++)
        {
            if (piece.Count == 0 || !board.TryCells(piece, anchor, cells))
                continue;
            var mask = TMask.Zero;
            foreach (var p in cells)
                mask |= TMask.One << p;
            table[anchor] = mask;
        }
        return table;
    }

    public static bool FitsAt<TMask>(TMask occupied, TMask[] table, int anchor)
        where TMask : IBinaryInteger<TMask> =>
        table[anchor] != TMask.Zero && (table[anchor] & occupied) == TMask.Zero;

    public static bool FitsAnywhere<TMask>(TMask occupied, TMask[] table)
        where TMask : IBinaryInteger<TMask>
    {
        for (var anchor = 0; anchor < table.Length; anchor++)
        {
            if (FitsAt(occupied, table, anchor))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The anchors of the first places in ascending order, at most <paramref name="anchors"/>.Length of them;
    /// returns how many were found.
    /// </summary>
    public static int FirstFits<TMask>(TMask occupied, TMask[] table, Span<int> anchors)
        where TMask : IBinaryInteger<TMask>
    {
        var found = 0;
        for (var anchor = 0; anchor < table.Length && found < anchors.Length; anchor++)
        {
            if (FitsAt(occupied, table, anchor))
                anchors[found++] = anchor;
        }
        return found;
    }

    /// <summary>The cell positions a placement covers, the anchor first and then in the piece's square order.</summary>
    public static List<int> Positions(BoardShape board, PieceShape piece, int anchor) => [.. board.Cells(piece, anchor) ?? []];
}
