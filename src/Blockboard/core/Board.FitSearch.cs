using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Services;

namespace Blockboard.Core;

public sealed partial class Board
{
    /// <summary>Where the piece fits: none, one, or two position lists (the search stops at two).</summary>
    public List<List<int>> GetPossiblePositionList(PuzzleNode node) =>
        FitSearch.GetPossiblePositionList(occupancy, node.PlacementMasks, node.Piece);

    /// <summary>Whether the shape fits anywhere on the board as it is now; allocates nothing.</summary>
    public bool FitsAnywhere(PuzzleNodeBase shape) => shape.squareCoordList.Count == 1 || PlacementMasks.FitsAnywhere(occupancy, shape.PlacementMasks);

    /// <summary>
    /// A piece that fits nowhere is greyed so it cannot be lifted; one square always fits. The grey fades only
    /// when the piece's state changes: a check after every move must not restart them.
    /// </summary>
    public bool CanPlacePuzzle(PuzzleNode node)
    {
        if (node.squareList.Count == 1)
            return true;
        var fits = PlacementMasks.FitsAnywhere(occupancy, node.PlacementMasks);
        if (node.canPlace != fits)
            node.SetGrey(!fits);
        return fits;
    }

    /// <summary>
    /// True when pieces are left in the tray and none of them fits. An empty tray (between tutorial steps, or
    /// waiting for its deal) is no lost game; a piece already placed is not in the tray.
    /// </summary>
    public bool CheckGameEnd(IReadOnlyList<ScreenObject?> holders)
    {
        int count = 0, unfit = 0;
        for (var i = 0; i < holders.Count; i++)
        {
            if (PuzzleNodeBuilder.HolderOf(holders[i]) is not { } parent || parent.puzzleNode.squareList.Count == 0)
                continue;
            count++;
            if (!CanPlacePuzzle(parent.puzzleNode))
                unfit++;
        }
        return SetGameEnd(count > 0 && count == unfit);
    }

    /// <summary>Records the answer of an end-of-game check; an ended game stores the highest score.</summary>
    public bool SetGameEnd(bool ended)
    {
        gameEnd = ended;
        if (ended)
            UserManager.instance?.SaveHighestScore();
        return ended;
    }

    public void CheckPossiblePositionList(PuzzleNode node)
    {
        Span<int> anchors = stackalloc int[FitSearch.MaxResults];
        if (PlacementMasks.FirstFits(occupancy, node.PlacementMasks, anchors) == 1)
            ShowHint(PlacementMasks.Positions(Shape, node.Piece, anchors[0]), node.ColourIndex, true);
    }

    public void ShowHint(List<int> positionList, int imageIndex, bool show)
    {
        cellhintList = positionList;
        foreach (var p in positionList)
            cellList[p].GetComponent<PuzzleCell>()?.preShowImage.SetActive(show);
    }

    public List<int> GetNodeListIndex()
    {
        var occupied = new List<int>();
        for (var p = 0; p < nodeList.Count; p++)
        {
            if (IsOccupied(p))
                occupied.Add(p);
        }
        return occupied;
    }

    public bool GameEnd() => gameEnd;

    public void ShowAdRevivePage() => AdReviveManager.instance?.Show(true);
}
