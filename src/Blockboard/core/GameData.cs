using Blockboard.Core.Model;

namespace Blockboard.Core;

/// <summary>The game data: the shape list, the checked block configuration, and both as what a deal draws from.</summary>
public sealed record GameData(ShapeList Shapes, OrderedDictionary<string, List<BlockData>> Config)
{
    // Pure data that never changes while the program runs: read and checked once per process.
    static readonly Lazy<GameData> Shipped = new(Read);

    /// <summary>One per colour a square can have.</summary>
    public static readonly int Colours = Enum.GetValues<CellImage>().Length;

    PieceSet? pieces;

    /// <summary>The shipped data. A configuration fault throws <see cref="BlockConfigException"/> naming the text and the fault.</summary>
    public static GameData Load() => Shipped.Value;

    /// <summary>The shapes and ranges as the model draws them; a list entry with no shape takes the asset of its id, if any.</summary>
    public PieceSet Pieces => pieces ??= new PieceSet(
        [.. Shapes.blockBaseList.Select((shape, id) => (shape ?? ShapeLibrary.LoadByName(id.ToString(System.Globalization.CultureInfo.InvariantCulture)))?.Piece)],
        Config.Select(range => (Range(range.Key), (IReadOnlyList<BlockData>)range.Value)),
        Shapes.uniquePuzzleIdMin, Shapes.uniquePuzzleIdMax, Colours, BoardShape.Classic);

    static RangeKey Range(string key) => RangeKey.TryParse(key, out var range) ? range : throw new BlockConfigException($"The range \"{key}\" is no range.");

    static GameData Read()
    {
        var shapes = ShapeLibrary.Load();
        var config = BlockConfig.Load(BlockConfig.ReadShippedTexts(), shapes.blockBaseList.Count, shapes.uniquePuzzleIdMin, shapes.uniquePuzzleIdMax);
        return new GameData(shapes, config);
    }
}
