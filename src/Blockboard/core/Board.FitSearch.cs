using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Services;

namespace Blockboard.Core;

public sealed partial class Board
{
    /// <summary>Where the piece fits: none, one, or two position lists (the search stops at two).</summary>
    public List<List<int>> GetPossiblePositionList(PuzzleNode node) =>
        FitSearch.GetPossiblePositionList(occupancy, node.PlacementMasks, node.Piece);

    /// <summary>
    /// A piece that fits nowhere is greyed so it cannot be lifted; the game answers, square by square, a single
    /// square included. The grey fades only when the answer changes: a check after every move must not restart it.
    /// </summary>
    public bool CanPlacePuzzle(PuzzleNode node)
    {
        var fits = Game.Fits(node.Slot);
        if (node.canPlace != fits)
            node.SetGrey(!fits);
        return fits;
    }

    /// <summary>
    /// Shows, on the pieces still in the tray, what fits and what does not, and asks the game for its end check
    /// (which waits for moves still settling). An ended game stores the highest score.
    /// </summary>
    public bool CheckGameEnd(IReadOnlyList<ScreenObject?> holders)
    {
        for (var i = 0; i < holders.Count; i++)
        {
            if (PuzzleNodeBuilder.HolderOf(holders[i]) is { } parent && parent.puzzleNode.squareList.Count > 0)
                CanPlacePuzzle(parent.puzzleNode);
        }
        Game.CheckEnd();
        if (Game.Ended)
            Required<UserManager>().SaveHighestScore();
        return Game.Ended;
    }

    public void CheckPossiblePositionList(PuzzleNode node)
    {
        hintedNode = node;
        Span<int> anchors = stackalloc int[FitSearch.MaxResults];
        if (PlacementMasks.FirstFits(occupancy, node.PlacementMasks, anchors) == 1)
            ShowHint(PlacementMasks.Positions(Shape, node.Piece, anchors[0]), node.ColourIndex, true);
    }

    /// <summary>The held piece is let go: its single-fit hint goes.</summary>
    public void HideHint()
    {
        hintedNode = null;
        ShowHint(cellhintList, 0, false);
    }

    /// <summary>
    /// Lines cleared under a piece still held (lifted while an earlier drop slid in): the board it fits has changed,
    /// so its single-fit hint is worked out again, as a lift now would.
    /// </summary>
    void RecheckHint()
    {
        if (hintedNode is not { } node)
            return;
        ShowHint(cellhintList, 0, false);
        CheckPossiblePositionList(node);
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
