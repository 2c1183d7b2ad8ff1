namespace Blockboard.Core.Model;

/// <summary>One configured piece of one score range: its id and its relative chance within the range.</summary>
public sealed record BlockData
{
    public string range { get; set; } = "";
    public int id { get; set; }
    public int weight { get; set; }

    /// <summary>Carried by the texts; colours are random.</summary>
    public int color { get; set; }

    /// <summary>Carried by the texts; read by nothing.</summary>
    public string Column4 { get; set; } = "";
}
