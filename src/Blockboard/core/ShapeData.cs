namespace Blockboard.Core;

/// <summary>One shape as the data files write it: a name for people and the [x, y] pairs of its squares.</summary>
public sealed record ShapeData
{
    public string name { get; set; } = "";
    public List<float[]> squareCoordList { get; set; } = [];
}
