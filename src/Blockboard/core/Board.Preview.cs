using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;

namespace Blockboard.Core;

public sealed partial class Board
{
    /// <summary>Rebuilds the preview of a dragged piece and decides whether it may be dropped where it is.</summary>
    public void Preshow(PuzzleNode puzzleNode)
    {
        ClearPreShow(true);
        canPlacePuzzle = false;
        if (puzzleNode.squareList.Count == 0)
            return;
        var anchor = GetCellindex(puzzleNode.squareList[0].Position);
        if (anchor == 0 || IsOccupied(anchor - 1))
        {
            puzzleNode.CloseClearImage();
            return;
        }
        if (!PassesTutorialGate(anchor))
            return;
        // The plan says at once whether every square is on the board and over a free cell, and what it completes.
        Span<int> cells = stackalloc int[puzzleNode.squareList.Count];
        if (MovePlan.Make(Shape, occupancy, puzzleNode.PlacementMasks, anchor - 1) is not { } plan
            || puzzleNode.Piece.Count != cells.Length || !Shape.TryCells(puzzleNode.Piece, anchor - 1, cells))
        {
            puzzleNode.CloseClearImage();
            return;
        }
        var colour = puzzleNode.ColourIndex;
        for (var k = 0; k < cells.Length; k++)
        {
            CellAt(cells[k]).ShowPreShowImage(colour);
            ShowPreShowEffects(puzzleNode.squareList[k], cellList[cells[k]]);
            prePreShowCellList.Add(cellList[cells[k]]);
        }
        canPlacePuzzle = true;
        var (rows, cols) = (plan.FullRows, plan.FullColumns);
        if (rows != 0 || cols != 0)
            puzzleNode.ShowClearImage();
        else
            puzzleNode.CloseClearImage();
        for (var r = 0; r < rowNum; r++)
        {
            if ((rows >> r & 1) == 0)
                continue;
            for (var j = 0; j < colNum; j++)
                Recolour(r * colNum + j, colour);
        }
        for (var c = 0; c < colNum; c++)
        {
            if ((cols >> c & 1) == 0)
                continue;
            for (var j = 0; j < rowNum; j++)
                Recolour(j * colNum + c, colour);
        }
    }

    public void ShowPreShowEffects(ScreenObject square, ScreenObject cell)
    {
        var s = square.GetComponent<Screens.PuzzleSquare>();
        var c = cell.GetComponent<Screens.PuzzleCell>();
        if (s is null || c is null)
            return;
        if (s.ShowBottomLight())
            c.ShowBottomEffect(true);
        if (s.ShowUpperLight())
            c.ShowUpperEffect(true);
        if (s.ShowLeftLight())
            c.ShowLeftEffect(true);
        if (s.ShowRightLight())
            c.ShowRightEffect(true);
    }

    public void ClearPreShow(bool cleanRanImage)
    {
        foreach (var cell in prePreShowCellList)
            cell.GetComponent<Screens.PuzzleCell>()?.ClearPreShowEffects();
        prePreShowCellList.Clear();
        if (cleanRanImage)
        {
            foreach (var (square, _) in cellChangeColorList)
            {
                if (square.IsLive())
                    square.GetComponent<Screens.PuzzleSquare>()?.CloseClearImage();
            }
        }
        cellChangeColorList.Clear();
    }

    public void CleanPreShowOrHint(bool cleanRanImage)
    {
        ClearPreShow(cleanRanImage);
        ShowHint(cellhintList, 0, false);
    }

    public void SetCanPreShow(bool canPlay) => canPlacePuzzle = canPlay;

    /// <summary>The piece fits with its first square on cell position <paramref name="anchor"/>, and the tutorial allows it there.</summary>
    public bool Fits(PuzzleNode node, int anchor) => Plan(node, anchor) is not null;

    /// <summary>What the piece would do with its first square on <paramref name="anchor"/>; null where it does not fit or the tutorial forbids it.</summary>
    public MovePlan? Plan(PuzzleNode node, int anchor) =>
        node.squareList.Count == 0 || !PassesTutorialGate(anchor + 1) ? null : MovePlan.Make(Shape, occupancy, node.PlacementMasks, anchor);

    public List<int> GetClearRow(List<int>? extraCells) => LineTests.GetClearRow(occupancy | LineTests.ExtraCells(extraCells));

    public List<int> GetClearCol(List<int>? extraCells) => LineTests.GetClearCol(occupancy | LineTests.ExtraCells(extraCells));

    /// <summary>During the tutorial's first two steps the piece previews only on its one target cell.</summary>
    bool PassesTutorialGate(int anchor) => Mode.Allows(anchor - 1);

    void Recolour(int p, int colour)
    {
        if (SquareOn(p) is not { } square)
            return;
        cellChangeColorList.Add((nodeList[p]!, square.GetRandomImageIndex()));
        square.ShowClearImage(colour);
    }
}
