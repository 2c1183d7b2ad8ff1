using System.Numerics;

namespace Blockboard.Core;

/// <summary>
/// The board's occupancy as one 64-bit word: bit p is cell position p (row x 8 + column). Line tests are a few
/// ands instead of a walk over 64 cells.
/// </summary>
public static class OccupancyMask
{
    public const int Side = 8;

    const ulong BottomRow = 0xFFUL;
    const ulong LeftColumn = 0x0101010101010101UL;

    public static ulong Bit(int p) => 1UL << p;

    public static bool Has(ulong mask, int p) => (mask >> p & 1UL) != 0;

    public static ulong With(ulong mask, int p, bool occupied) => occupied ? mask | Bit(p) : mask & ~Bit(p);

    public static ulong FromCells(IReadOnlyList<bool> occupied)
    {
        var mask = 0UL;
        for (var p = 0; p < Side * Side; p++)
        {
            if (occupied[p])
                mask |= Bit(p);
        }
        return mask;
    }

    /// <summary>Bit r set when row r (0 = bottom) is full.</summary>
    public static int FullRows(ulong mask)
    {
        var rows = 0;
        for (var r = 0; r < Side; r++)
        {
            if ((mask >> (r * Side) & BottomRow) == BottomRow)
                rows |= 1 << r;
        }
        return rows;
    }

    /// <summary>Bit c set when column c (0 = leftmost) is full.</summary>
    public static int FullColumns(ulong mask)
    {
        // A column is full when all eight of its bits survive the and of the rows folded onto each other.
        var folded = mask & mask >> 32;
        folded &= folded >> 16;
        folded &= folded >> 8;
        return (int)(folded & BottomRow);
    }

    /// <summary>The 1-based numbers of the set bits of <paramref name="lines"/>, lowest first (rows or columns).</summary>
    public static List<int> LineNumbers(int lines)
    {
        var numbers = new List<int>(BitOperations.PopCount((uint)lines));
        for (var bits = (uint)lines; bits != 0; bits &= bits - 1)
            numbers.Add(BitOperations.TrailingZeroCount(bits) + 1);
        return numbers;
    }
}
