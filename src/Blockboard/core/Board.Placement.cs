using System.Collections;
using System.Numerics;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Services;

namespace Blockboard.Core;

public sealed partial class Board
{
    /// <summary>
    /// Places a released piece where the last preview allowed it; the lines it completes clear after the slide.
    /// Every cell it would fill is checked against the board again, so a drop that does not fit is refused.
    /// </summary>
    public void PlacePuzzle(PuzzleNode puzzleNode, Vector2 tempPosition)
    {
        ShowHint(cellhintList, 0, false);
        puzzleNode.CloseClearImage();
        AudioManager.instance?.PlaySound("BlockPlace");
        var plan = canPlacePuzzle ? LandingPlan(puzzleNode) : null;
        var cells = plan is { } landing ? Shape.Cells(puzzleNode.Piece, landing.Anchor) : null;
        // A refused drop puts back the colours the preview lent to the lines it would have completed.
        ClearPreShow(cells is null);
        canPlacePuzzle = false;
        if (cells is null || plan is not { } placed)
            return;
        var result = Result(placed);
        var user = UserManager.instance;
        user?.BeginMove();
        Score(user, result.SquarePoints);
        var layers = new List<ScreenObject>();
        for (var k = 0; k < puzzleNode.squareList.Count; k++)
        {
            var p = cells[k];
            var square = puzzleNode.squareList[k];
            square.SortingOrder = 1;
            layers.Add(square);
            square.SetParent(cellList[p], keepWorldPosition: true);
            square.LocalScale = new Vector2(2);
            SetNode(p, square);
            square.GetComponent<PuzzleSquare>()?.HideAllEdges();
            Engine.Tweens.MoveLocal(square, Vector2.Zero, placePuzzleSpeed);
        }
        var move = new PendingMove(layers, result, Mode, tempPosition);
        pendingMoves.Add(move);
        GameScope.RunStep(this, ClearCanvas(move));
        puzzleNode.squareList.Clear();
        tutorialMaskTwo.SetActive(false);
        tutorialMaskOne.SetActive(false);
        tutorialFinger.SetActive(false);
    }

    /// <summary>The plan of the piece with its anchor square where it is now, checked against the board again; null where it does not fit.</summary>
    MovePlan? LandingPlan(PuzzleNode puzzleNode)
    {
        if (puzzleNode.squareList.Count == 0 || puzzleNode.squareList.Count != puzzleNode.Piece.Count)
            return null;
        var anchor = GetCellindex(puzzleNode.squareList[0].Position);
        return anchor == 0 ? null : MovePlan.Make(Shape, occupancy, puzzleNode.PlacementMasks, anchor - 1);
    }

    /// <summary>
    /// What <paramref name="plan"/> does as the next move: the moves still sliding in settle first, so their run
    /// comes before it and the lines they complete are theirs.
    /// </summary>
    MoveResult Result(MovePlan plan)
    {
        var (rows, columns) = ClaimedLines();
        var run = pendingMoves.Count > 0 ? pendingMoves[^1].Result.Run : continueClearNumber;
        return MoveResult.Of(plan, Mode, run, rows, columns);
    }

    /// <summary>The rows and columns (bits) that moves still sliding in will clear.</summary>
    (int Rows, int Columns) ClaimedLines()
    {
        var (rows, columns) = (0, 0);
        foreach (var pending in pendingMoves)
        {
            rows |= pending.Result.ClearedRows;
            columns |= pending.Result.ClearedColumns;
        }
        return (rows, columns);
    }

    IEnumerator ClearCanvas(PendingMove move)
    {
        yield return Wait.Seconds(placePuzzleSpeed);
        FinishMove(move);
    }

    /// <summary>Clears and scores every move still sliding in, at once: the app is going away or the move must settle now.</summary>
    public void FinishPendingMoves()
    {
        foreach (var move in pendingMoves.ToArray())
            FinishMove(move);
    }

    void FinishMove(PendingMove move)
    {
        if (!pendingMoves.Remove(move))
            return;
        // What the move shows is queued as one batch, in a fixed order, whatever order it is asked for in.
        EffectQueue.Hold();
        try
        {
            SettleMove(move);
        }
        finally
        {
            EffectQueue.Release();
        }
    }

    void SettleMove(PendingMove move)
    {
        foreach (var square in move.Layers)
        {
            if (square.IsLive())
                square.SortingOrder = null;
        }
        var result = move.Result;
        cleared.Clear();
        TryClearCol(OccupancyMask.LineNumbers(result.ClearedColumns));
        TryClearRow(OccupancyMask.LineNumbers(result.ClearedRows));
        var drop = move.DropPosition - Object.Position;
        clearWaves.RemoveAll(w => !w.IsLive());
        if (cleared.Count > 0)
            clearWaves.Add(ClearWave.Start(Object, cleared, drop / Object.LocalScale).Object);
        var n = result.Lines;
        var user = UserManager.instance;
        var tutorial = move.Mode.IsTutorial;
        continueClearNumber = result.Run;
        if (n == 0)
        {
            MoveEffects.Queue(this, move.DropPosition, 0, 0, false, result.Points);
            if (tutorial)
            {
                user!.AddTutorialStep(1);
                TutorialStart(true);
            }
            return;
        }
        AudioManager.instance?.PlaySound("LineBreak" + continueClearNumber);
        Score(user, result.LinePoints);
        MoveEffects.Queue(this, move.DropPosition, n, continueClearNumber, AllClear(), result.Points);
        if (n >= startShowTextNumber)
            AudioManager.instance?.PlaySound("WinEffect" + n);
        if (user is not null)
            showTutorialHint(user.GetTutorialStep(), false);
        // The step is won now and stored with this move's score when it settles; the next step's board follows
        // the effects.
        if (tutorial)
            user!.AddTutorialStep(1);
        GameScope.RunStep(this, CleanEffectList(tutorial));
    }

    /// <summary>The line flashes and badges go this long after the clear; "All Clear!" shows after them.</summary>
    public const float EffectSeconds = 0.65f;

    public const float AllClearSeconds = 1f;

    IEnumerator CleanEffectList(bool tutorial)
    {
        yield return Wait.Seconds(EffectSeconds);
        foreach (var effect in curEffectList)
            effect.Destroy();
        curEffectList.Clear();
        // The badges, texts and "All Clear!" come and go through the effect queue; the tutorial keeps the pace
        // it has always had.
        if (AllClear())
            yield return Wait.Seconds(AllClearSeconds);
        if (tutorial)
            TutorialStart(true);
    }

    /// <summary>Takes the effects of the game before off the board: flashes, badges, win texts, the all-clear and the preview.</summary>
    void ClearEffects()
    {
        pendingMoves.Clear();
        foreach (var effect in curEffectList)
            effect.Destroy();
        curEffectList.Clear();
        foreach (var wave in clearWaves)
            wave.Destroy();
        clearWaves.Clear();
        EffectQueue.instance?.Clear();
        comboBadge?.SetActive(false);
        pointsFloat?.SetActive(false);
        foreach (var badge in winNumberList)
            badge.SetActive(false);
        foreach (var text in winTextList)
            text.SetActive(false);
        allClearEffect.SetActive(false);
        greyMask.SetActive(false);
        CleanPreShowOrHint(true);
        canPlacePuzzle = false;
    }

    public bool AllClear() => occupancy == 0;

    public void TryClearCol(List<int> cols)
    {
        foreach (var c in cols)
        {
            var effect = eliminateEffect(Object);
            effect.LocalPosition = new Vector2(GetEffectColPosition(c), 0);
            effect.LocalRotationZ = 90;
            effect.SetActive(true);
            curEffectList.Add(effect);
            for (var r = 0; r < rowNum; r++)
                ClearCell(r * colNum + c - 1);
        }
    }

    public void TryClearRow(List<int> rows)
    {
        foreach (var r in rows)
        {
            var effect = eliminateEffect(Object);
            effect.LocalPosition = new Vector2(0, GetEffectRowPosition(r));
            effect.SetActive(true);
            curEffectList.Add(effect);
            for (var c = 0; c < colNum; c++)
                ClearCell((r - 1) * colNum + c);
        }
    }

    public float GetEffectColPosition(int c) => cellList[c - 1].LocalPosition.X;

    public float GetEffectRowPosition(int r) => cellList[(r - 1) * colNum + 1].LocalPosition.Y;

    public void AddCheatScore(int score) => UserManager.instance?.AddScore(score);

    /// <summary>A move's points go to the record; a mode that scores nothing leaves the score alone.</summary>
    static void Score(UserManager? user, int points)
    {
        if (points > 0)
            user?.AddScore(points);
    }

    void ClearCell(int p)
    {
        if (SquareOn(p) is { } square)
        {
            cleared.Add((cellList[p].LocalPosition, square.ShownColour()));
            square.PlayDestroyAnimation();
        }
        SetNode(p, null);
    }
}
