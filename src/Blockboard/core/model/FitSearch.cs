
namespace Blockboard.Core.Model;

/// <summary>Where a piece can go on the board, from occupancy and the piece's shape alone (no screen positions).</summary>
public static class FitSearch
{
    /// <summary>Callers only need to know whether a piece fits nowhere, in exactly one place, or in more.</summary>
    public const int MaxResults = 2;

    /// <summary>
    /// Position lists (anchor cell position first, then one per further square in the piece's order), in ascending
    /// order of the anchor; the search stops after <see cref="MaxResults"/>.
    /// </summary>
    public static List<List<int>> GetPossiblePositionList(ulong occupied, ulong[] placements, PieceShape piece)
    {
        Span<int> anchors = stackalloc int[MaxResults];
        var found = PlacementMasks.FirstFits(occupied, placements, anchors);
        var result = new List<List<int>>(found);
        for (var i = 0; i < found; i++)
            result.Add(PlacementMasks.Positions(BoardShape.Classic, piece, anchors[i]));
        return result;
    }
}
