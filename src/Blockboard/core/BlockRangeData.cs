using Blockboard.Core.Model;

namespace Blockboard.Core;

/// <summary>The content of one block configuration text: the pieces of one score range.</summary>
public sealed record BlockRangeData
{
    public List<BlockData> range { get; set; } = [];
}
