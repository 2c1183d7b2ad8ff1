namespace Blockboard.Core.Model;

/// <summary>
/// What a deal draws from: the shape of every piece id (null where an id has none), the weighted ids of each score
/// range in their configured order, the ids of the big pieces a deal holds at most one of, and the number of colours.
/// </summary>
public sealed class PieceSet
{
    readonly PieceShape?[] shapes;
    readonly ulong[]?[] placements;
    readonly Func<int, IReadOnlyList<BlockData>?> rangeFor;

    /// <summary><paramref name="rangeFor"/> gives the weighted ids for a score, asked at every draw.</summary>
    public PieceSet(IReadOnlyList<PieceShape?> shapes, Func<int, IReadOnlyList<BlockData>?> rangeFor, int uniqueMin, int uniqueMax, int colours, BoardShape board)
    {
        this.shapes = [.. shapes];
        placements = [.. shapes.Select(s => s is null ? null : PlacementMasks.Build<ulong>(board, s))];
        this.rangeFor = rangeFor;
        (UniqueMin, UniqueMax, Colours, Board) = (uniqueMin, uniqueMax, colours, board);
    }

    /// <summary>The same shapes, with ranges tried in the given order.</summary>
    public PieceSet(IReadOnlyList<PieceShape?> shapes, IEnumerable<(RangeKey Range, IReadOnlyList<BlockData> Records)> ranges,
        int uniqueMin, int uniqueMax, int colours, BoardShape board)
        : this(shapes, First([.. ranges]), uniqueMin, uniqueMax, colours, board)
    {
    }

    static Func<int, IReadOnlyList<BlockData>?> First((RangeKey Range, IReadOnlyList<BlockData> Records)[] ranges) => score =>
    {
        foreach (var (range, records) in ranges)
        {
            if (range.Holds(score))
                return records;
        }
        return null;
    };

    /// <summary>These shapes with the ranges of <paramref name="rangeFor"/>.</summary>
    public PieceSet WithRanges(Func<int, IReadOnlyList<BlockData>?> rangeFor) =>
        new(shapes, rangeFor, UniqueMin, UniqueMax, Colours, Board);

    public int UniqueMin { get; }

    public int UniqueMax { get; }

    public int Colours { get; }

    public BoardShape Board { get; }

    public int Count => shapes.Length;

    public PieceShape? Shape(int id) => id >= 0 && id < shapes.Length ? shapes[id] : null;

    /// <summary>Per anchor cell, the cells the piece covers there (0 off the board); null for an id with no shape.</summary>
    public ulong[]? Placements(int id) => id >= 0 && id < placements.Length ? placements[id] : null;

    public bool IsUnique(int id) => id >= UniqueMin && id <= UniqueMax;

    /// <summary>The weighted ids of the first range holding <paramref name="score"/>; null when none does.</summary>
    public IReadOnlyList<BlockData>? RangeFor(int score) => rangeFor(score);

    /// <summary>Whether the piece fits anywhere on the board <paramref name="occupied"/>; a piece with no shape fits nowhere.</summary>
    public bool FitsAnywhere(int id, ulong occupied) => Placements(id) is { } table && PlacementMasks.FitsAnywhere(occupied, table);
}
