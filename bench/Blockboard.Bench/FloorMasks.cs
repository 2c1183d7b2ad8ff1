using Blockboard.Core;

namespace Blockboard.Bench;

/// <summary>
/// The floor the game's play field is measured against, written here on its own: a 64-bit placement mask per shape
/// and anchor cell, made once outside any timing, from the shape's coordinates and the board's edges (a square
/// must land inside the 8 x 8 board: a bar of three with its anchor on column 6 does not fit).
/// </summary>
static class FloorMasks
{
    public static ulong[] Table(PuzzleNodeBase shape)
    {
        var table = new ulong[64];
        var anchor = shape.squareCoordList[0];
        for (var cell = 0; cell < 64; cell++)
        {
            var (row, col) = (cell / 8, cell % 8);
            var mask = 0UL;
            foreach (var c in shape.squareCoordList)
            {
                var (r, k) = (row - (int)(c.Y - anchor.Y), col + (int)(c.X - anchor.X));
                if (r < 0 || r >= 8 || k < 0 || k >= 8)
                {
                    mask = 0;
                    break;
                }
                mask |= 1UL << (r * 8 + k);
            }
            table[cell] = mask;
        }
        return table;
    }

    public static bool FitsAnywhere(ulong occupied, ulong[] table)
    {
        for (var cell = 0; cell < 64; cell++)
        {
            if (table[cell] != 0 && (table[cell] & occupied) == 0)
                return true;
        }
        return false;
    }

    /// <summary>The end-of-game answer over a whole tray: every piece is tested, as each one's grey state depends on it.</summary>
    public static bool NothingFits(ulong occupied, ulong[][] tray, int[] squareCounts)
    {
        var unfit = 0;
        for (var i = 0; i < tray.Length; i++)
        {
            if (squareCounts[i] != 1 && !FitsAnywhere(occupied, tray[i]))
                unfit++;
        }
        return unfit == tray.Length;
    }

    /// <summary>The full rows and columns once <paramref name="placed"/> is added, as one word of line bits.</summary>
    public static int FullLines(ulong occupied, ulong placed)
    {
        var all = occupied | placed;
        var lines = 0;
        for (var i = 0; i < 8; i++)
        {
            if ((all >> (i * 8) & 0xFF) == 0xFF)
                lines |= 1 << i;
            if ((all & 0x0101010101010101UL << i) == 0x0101010101010101UL << i)
                lines |= 1 << (8 + i);
        }
        return lines;
    }
}
