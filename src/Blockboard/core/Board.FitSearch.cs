using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Services;

namespace Blockboard.Core;

public sealed partial class Board
{
    /// <summary>Where the piece fits: none, one, or two position lists (the search stops at two).</summary>
    public List<List<int>> GetPossiblePositionList(PuzzleNode node) =>
        FitSearch.GetPossiblePositionList(Occupancy(), node.indexList, rowNum, colNum);

    public bool CellInBound(int firstCellIndex, int curCellIndex, int initCellIndex) =>
        FitSearch.CellInBound(firstCellIndex, curCellIndex, initCellIndex, colNum);

    /// <summary>A piece that fits nowhere is greyed so it cannot be lifted; one square always fits.</summary>
    public bool CanPlacePuzzle(PuzzleNode node)
    {
        if (node.squareList.Count == 1)
            return true;
        if (GetPossiblePositionList(node).Count == 0)
        {
            node.SetGrey(true);
            return false;
        }
        node.SetGrey(false);
        return true;
    }

    /// <summary>
    /// True when pieces are left in the tray and none of them fits. An empty tray (between tutorial steps, or
    /// waiting for its deal) is no lost game; a piece already placed is not in the tray.
    /// </summary>
    public bool CheckGameEnd(IReadOnlyList<ScreenObject?> holders)
    {
        int count = 0, unfit = 0;
        foreach (var holder in holders)
        {
            if (!holder.IsLive() || holder!.GetComponent<PuzzleNodeParent>() is not { } parent || parent.puzzleNode.squareList.Count == 0)
                continue;
            count++;
            if (!CanPlacePuzzle(parent.puzzleNode))
                unfit++;
        }
        gameEnd = count > 0 && count == unfit;
        if (!gameEnd)
            return false;
        UserManager.instance?.SaveHighestScore();
        return true;
    }

    public void CheckPossiblePositionList(PuzzleNode node)
    {
        var found = GetPossiblePositionList(node);
        if (found.Count == 1)
            ShowHint(found[0], node.ColourIndex, true);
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
