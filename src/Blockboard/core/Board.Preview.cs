using System.Numerics;
using Blockboard.Core.Model;
using Blockboard.Platform;

namespace Blockboard.Core;

public sealed partial class Board
{
    // What the preview on the board was made from, and the piece's clear images as the preview last left them.
    // A drag event that changes none of it (the pointer moved within a cell) changes nothing; any other code that
    // touches the preview goes through ClearPreShow, which forgets both.
    PreviewKey? shownKey;
    (PuzzleNode Node, ScreenObject First, bool Shown)? pieceClear;

    /// <summary>Bit p set while cell position p shows the preview.</summary>
    ulong shownCells;

    // The landing cells, kept from one drag event to the next rather than on the stack: the runtime compiles a
    // method with a stack buffer once and for all, never again with what the drag events showed it.
    int[] landing = [];

    /// <summary>Rebuilds the preview of a dragged piece and decides whether it may be dropped where it is.</summary>
    public void Preshow(PuzzleNode puzzleNode)
    {
        var squares = puzzleNode.squareList;
        if (squares.Count == 0)
        {
            ClearPreShow(true);
            canPlacePuzzle = false;
            return;
        }
        var first = squares[0];
        var anchor = GetCellindex(first.Position);
        var key = new PreviewKey(puzzleNode, first, squares.Count, puzzleNode.ColourIndex, anchor, PassesTutorialGate(anchor), NodeVersion);
        if (shownKey == key)
        {
            canPlacePuzzle = shownCells != 0;
            return;
        }
        ClearShown(true);
        shownKey = key;
        canPlacePuzzle = false;
        if (anchor == 0 || IsOccupied(anchor - 1))
        {
            ShowPieceClear(puzzleNode, false);
            return;
        }
        if (!key.Allowed)
            return;
        // The plan says at once whether every square is on the board and over a free cell, and what it completes.
        var piece = puzzleNode.Piece;
        if (landing.Length < squares.Count)
            landing = new int[squares.Count];
        var cells = landing.AsSpan(0, squares.Count);
        if (MovePlan.Make(Shape, occupancy, puzzleNode.PlacementMasks, anchor - 1) is not { } plan
            || piece.Count != cells.Length || !Shape.TryCells(piece, anchor - 1, cells))
        {
            ShowPieceClear(puzzleNode, false);
            return;
        }
        var colour = key.Colour;
        var behaviours = CellBehaviours();
        for (var k = 0; k < cells.Length; k++)
        {
            var p = cells[k];
            var cell = behaviours[p];
            cell.ShowPreShowImage(colour);
            if (puzzleNode.SquareAt(k) is { } square)
                ShowPreShowEffects(square, cell);
            prePreShowCellList.Add(cellList[p]);
            shownCells |= OccupancyMask.Bit(p);
        }
        canPlacePuzzle = true;
        // The lines the drop would clear itself: one that a move still sliding in completed clears as that move's,
        // in its colours.
        var (claimedRows, claimedColumns) = Game.ClaimedLines();
        var (rows, cols) = plan.OwnLines(claimedRows, claimedColumns);
        ShowPieceClear(puzzleNode, rows != 0 || cols != 0);
        if (rows == 0 && cols == 0)
            return;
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
        if (square.GetComponent<PuzzleSquare>() is { } s && cell.GetComponent<PuzzleCell>() is { } c)
            ShowPreShowEffects(s, c);
    }

    public void ClearPreShow(bool cleanRanImage)
    {
        ClearShown(cleanRanImage);
        shownKey = null;
        pieceClear = null;
    }

    public void CleanPreShowOrHint(bool cleanRanImage)
    {
        ClearPreShow(cleanRanImage);
        HideHint();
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

    static void ShowPreShowEffects(PuzzleSquare s, PuzzleCell c)
    {
        if (s.ShowBottomLight())
            c.ShowBottomEffect(true);
        if (s.ShowUpperLight())
            c.ShowUpperEffect(true);
        if (s.ShowLeftLight())
            c.ShowLeftEffect(true);
        if (s.ShowRightLight())
            c.ShowRightEffect(true);
    }

    /// <summary>Every preview layer of the lit cells off and, with <paramref name="cleanRanImage"/>, the lent colours back.</summary>
    void ClearShown(bool cleanRanImage)
    {
        if (shownCells != 0)
        {
            var behaviours = CellBehaviours();
            for (var bits = shownCells; bits != 0; bits &= bits - 1)
                behaviours[BitOperations.TrailingZeroCount(bits)].ClearPreShowEffects();
            shownCells = 0;
        }
        prePreShowCellList.Clear();
        if (cleanRanImage)
        {
            foreach (var (square, _) in cellChangeColorList)
            {
                if (square.IsLive())
                    square.GetComponent<PuzzleSquare>()?.CloseClearImage();
            }
        }
        cellChangeColorList.Clear();
    }

    /// <summary>The piece's clear images on or off, unless the preview left them so and nothing has touched them since.</summary>
    void ShowPieceClear(PuzzleNode node, bool show)
    {
        var state = (node, node.squareList[0], show);
        if (pieceClear == state)
            return;
        if (show)
            node.ShowClearImage();
        else
            node.CloseClearImage();
        pieceClear = state;
    }

    void Recolour(int p, int colour)
    {
        if (SquareOn(p) is not { } square)
            return;
        cellChangeColorList.Add((nodeList[p]!, square.GetRandomImageIndex()));
        square.ShowClearImage(colour);
    }
}
