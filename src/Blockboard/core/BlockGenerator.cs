using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;

namespace Blockboard.Core;

/// <summary>Chooses piece ids by weight from the block configuration of the range the current score falls in.</summary>
public sealed class BlockGenerator : Behaviour
{
    public static BlockGenerator? instance => Engine.Instance<BlockGenerator>();

    public OrderedDictionary<string, List<BlockData>> dict = [];

    OrderedDictionary<string, List<BlockData>> configured = [];

    PieceSet? pieces;

    protected internal override void Awake() => Engine.Shared.RegisterOrDestroy(this);

    /// <summary>Hands over the data read (and checked) while the screen was loading.</summary>
    public void Configure(GameData data)
    {
        configured = data.Config;
        pieces = data.Pieces.WithRanges(score => GetUserCurBlockConfig(score));
    }

    /// <summary>The shapes, with the ranges of <see cref="dict"/> as it is at each draw.</summary>
    public PieceSet Pieces => pieces ?? throw new InvalidOperationException("The block generator was never configured.");

    protected internal override void Start()
    {
        dict = [];
        ParseData();
    }

    public void ParseData()
    {
        foreach (var (key, records) in configured)
            dict[key] = records;
    }

    public List<BlockData>? GetUserCurBlockConfig(int score) =>
        RangeKey.FirstHolding(dict.Keys, score) is { } key ? dict[key] : null;

    public string GetUserScoreRange(int score) => RangeKey.FirstHolding(dict.Keys, score) ?? "";

    public BlockData GetRandomValue(List<BlockData> list) => WeightedDraw.GetRandomValue(list, Engine.Random);

    /// <summary>A weighted draw for the current score; a score no range holds (a configuration the checks reject) gets the single square.</summary>
    public int GenerateNewPuzzles()
    {
        var score = Required<UserManager>().GetScore();
        if (GetUserCurBlockConfig(score) is not { Count: > 0 } list)
        {
            Log.Error($"No block configuration range holds the score {score}.");
            return 0;
        }
        return GetRandomValue(list).id;
    }
}
