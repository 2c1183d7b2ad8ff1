using Blockboard.Core.Model;

namespace Blockboard.Core;

/// <summary>Which rows and columns of the game's board are full, counting some extra cells (a piece not yet placed) as occupied.</summary>
public static class LineTests
{
    /// <summary>The 1-based numbers of the full rows, bottom row first.</summary>
    public static List<int> GetClearRow(IReadOnlyList<bool> occupied, IReadOnlyCollection<int>? cellList) =>
        GetClearRow(OccupancyMask.FromCells(occupied) | ExtraCells(cellList));

    /// <summary>The 1-based numbers of the full columns, leftmost column first.</summary>
    public static List<int> GetClearCol(IReadOnlyList<bool> occupied, IReadOnlyCollection<int>? cellList) =>
        GetClearCol(OccupancyMask.FromCells(occupied) | ExtraCells(cellList));

    public static List<int> GetClearRow(ulong occupied) => OccupancyMask.LineNumbers(OccupancyMask.FullRows(occupied, BoardShape.Classic));

    public static List<int> GetClearCol(ulong occupied) => OccupancyMask.LineNumbers(OccupancyMask.FullColumns(occupied, BoardShape.Classic));

    /// <summary>The cells as a mask; positions off the board are ignored.</summary>
    public static ulong ExtraCells(IReadOnlyCollection<int>? cellList)
    {
        var extra = 0UL;
        if (cellList is null)
            return extra;
        foreach (var p in cellList)
        {
            if (p >= 0 && p < BoardShape.Classic.CellCount)
                extra |= OccupancyMask.Bit(p);
        }
        return extra;
    }
}
