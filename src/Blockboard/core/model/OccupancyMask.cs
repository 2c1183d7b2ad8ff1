using System.Numerics;

namespace Blockboard.Core.Model;

/// <summary>
/// The board's occupancy as one word: bit p is cell position p. Line tests are a few ands per line instead of a
/// walk over the cells.
/// </summary>
public static class OccupancyMask
{
    public static ulong Bit(int p) => 1UL << p;

    public static bool Has(ulong mask, int p) => (mask >> p & 1UL) != 0;

    public static ulong With(ulong mask, int p, bool occupied) => occupied ? mask | Bit(p) : mask & ~Bit(p);

    public static ulong FromCells(IReadOnlyList<bool> occupied)
    {
        var mask = 0UL;
        for (var p = 0; p < occupied.Count; p++)
        {
            if (occupied[p])
                mask |= Bit(p);
        }
        return mask;
    }

    /// <summary>Bit r set when row r (0 = bottom) is full.</summary>
    public static int FullRows<TMask>(TMask mask, BoardShape board)
        where TMask : IBinaryInteger<TMask>
    {
        var row = (TMask.One << board.Columns) - TMask.One;
        var rows = 0;
        for (var r = 0; r < board.Rows; r++)
        {
            if ((mask >> (r * board.Columns) & row) == row)
                rows |= 1 << r;
        }
        return rows;
    }

    /// <summary>Bit c set when column c (0 = leftmost) is full.</summary>
    public static int FullColumns<TMask>(TMask mask, BoardShape board)
        where TMask : IBinaryInteger<TMask>
    {
        var column = TMask.Zero;
        for (var r = 0; r < board.Rows; r++)
            column |= TMask.One << (r * board.Columns);
        var columns = 0;
        for (var c = 0; c < board.Columns; c++)
        {
            if ((mask >> c & column) == column)
                columns |= 1 << c;
        }
        return columns;
    }

    /// <summary>How many rows and columns the line bits <paramref name="rows"/> and <paramref name="columns"/> name.</summary>
    public static int LineCount(int rows, int columns) => BitOperations.PopCount((uint)rows) + BitOperations.PopCount((uint)columns);

    /// <summary>The 1-based numbers of the set bits of <paramref name="lines"/>, lowest first (rows or columns).</summary>
    public static List<int> LineNumbers(int lines)
    {
        var numbers = new List<int>(BitOperations.PopCount((uint)lines));
        for (var bits = (uint)lines; bits != 0; bits &= bits - 1)
            numbers.Add(BitOperations.TrailingZeroCount(bits) + 1);
        return numbers;
    }
}
