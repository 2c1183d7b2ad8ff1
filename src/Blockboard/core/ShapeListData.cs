namespace Blockboard.Core;

/// <summary>The shape list file: the shapes in id order (null = look the shape up by its id's name) and the unique ids.</summary>
public sealed record ShapeListData
{
    public int uniquePuzzleIdMin { get; set; }
    public int uniquePuzzleIdMax { get; set; }
    public List<ShapeData?> shapes { get; set; } = [];
}
