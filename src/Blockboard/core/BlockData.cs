namespace Blockboard.Core;

/// <summary>One configured piece of one score range: its id and its relative chance within the range.</summary>
public sealed record BlockData
{
    public string range { get; init; } = "";
    public int id { get; init; }
    public int weight { get; init; }

    /// <summary>Carried by the texts; colours are random.</summary>
    public int color { get; init; }

    /// <summary>Carried by the texts; read by nothing.</summary>
    public string Column4 { get; init; } = "";
}
