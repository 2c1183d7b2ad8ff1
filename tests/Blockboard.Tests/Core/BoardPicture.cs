namespace Blockboard.Tests.Core;

/// <summary>Occupancy of an 8 x 8 board drawn as text, top row first: '#' occupied, '.' free.</summary>
static class BoardPicture
{
    public const int Size = 8;

    public static bool[] Parse(params string[] rows)
    {
        Assert.Equal(Size, rows.Length);
        var occupied = new bool[Size * Size];
        for (var r = 0; r < Size; r++)
        {
            Assert.Equal(Size, rows[r].Length);
            var row = Size - 1 - r;
            for (var col = 0; col < Size; col++)
                occupied[row * Size + col] = rows[r][col] == '#';
        }
        return occupied;
    }

    public static bool[] Empty() => new bool[Size * Size];

    /// <summary>Every cell occupied except the given cell positions.</summary>
    public static bool[] FullExcept(params int[] free)
    {
        var occupied = Enumerable.Repeat(true, Size * Size).ToArray();
        foreach (var p in free)
            occupied[p] = false;
        return occupied;
    }
}
