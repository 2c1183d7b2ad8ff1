namespace Blockboard.Core;

/// <summary>Which rows and columns are full, counting some extra cells (a piece not yet placed) as occupied.</summary>
public static class LineTests
{
    /// <summary>The 1-based numbers of the full rows, bottom row first.</summary>
    public static List<int> GetClearRow(IReadOnlyList<bool> occupied, int rowNum, int colNum, IReadOnlyCollection<int>? cellList)
    {
        var extra = ExtraCells(cellList, rowNum * colNum);
        var full = new List<int>();
        for (var row = 0; row < rowNum; row++)
        {
            if (IsFull(occupied, extra, row * colNum, 1, colNum))
                full.Add(row + 1);
        }
        return full;
    }

    /// <summary>The 1-based numbers of the full columns, leftmost column first.</summary>
    public static List<int> GetClearCol(IReadOnlyList<bool> occupied, int rowNum, int colNum, IReadOnlyCollection<int>? cellList)
    {
        var extra = ExtraCells(cellList, rowNum * colNum);
        var full = new List<int>();
        for (var col = 0; col < colNum; col++)
        {
            if (IsFull(occupied, extra, col, colNum, rowNum))
                full.Add(col + 1);
        }
        return full;
    }

    static bool[] ExtraCells(IReadOnlyCollection<int>? cellList, int cellCount)
    {
        var extra = new bool[cellCount];
        if (cellList is null)
            return extra;
        foreach (var p in cellList)
        {
            if (p >= 0 && p < cellCount)
                extra[p] = true;
        }
        return extra;
    }

    static bool IsFull(IReadOnlyList<bool> occupied, bool[] extra, int start, int step, int count)
    {
        for (int i = 0, p = start; i < count; i++, p += step)
        {
            if (!occupied[p] && !extra[p])
                return false;
        }
        return true;
    }
}
