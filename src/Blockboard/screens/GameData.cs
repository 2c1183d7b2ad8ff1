using Blockboard.Core;
using Blockboard.Core.Model;

namespace Blockboard.Screens;

/// <summary>The game data the game screen needs: the shape list and the checked block configuration.</summary>
public sealed record GameData(ShapeList Shapes, OrderedDictionary<string, List<BlockData>> Config)
{
    // Pure data that never changes while the program runs: read and checked once per process.
    static readonly Lazy<GameData> Shipped = new(Read);

    /// <summary>The shipped data. A configuration fault throws <see cref="BlockConfigException"/> naming the text and the fault.</summary>
    public static GameData Load() => Shipped.Value;

    static GameData Read()
    {
        var shapes = ShapeLibrary.Load();
        var config = BlockConfig.Load(BlockConfig.ReadShippedTexts(), shapes.blockBaseList.Count, shapes.uniquePuzzleIdMin, shapes.uniquePuzzleIdMax);
        return new GameData(shapes, config);
    }
}
