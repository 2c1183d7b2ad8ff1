using System.Collections;
using System.Numerics;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;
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
        HideHint();
        puzzleNode.CloseClearImage();
        AudioManager.instance?.PlaySound("BlockPlace");
        var anchor = canPlacePuzzle ? LandingAnchor(puzzleNode) : -1;
        var result = anchor >= 0 ? Game.TryMove(puzzleNode.Slot, anchor) : null;
        var cells = result is not null ? Shape.Cells(puzzleNode.Piece, anchor) : null;
        // A refused drop puts back the colours the preview lent to the lines it would have completed.
        ClearPreShow(cells is null);
        canPlacePuzzle = false;
        if (cells is null || result is not { } placed)
            return;
        var user = Required<UserManager>();
        user.BeginMove();
        Score(user, placed.SquarePoints);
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
        var move = new PendingMove(layers, placed, Mode, tempPosition);
        pendingMoves.Add(move);
        GameScope.RunStep(this, ClearCanvas(move));
        puzzleNode.squareList.Clear();
        tutorialMaskTwo.SetActive(false);
        tutorialMaskOne.SetActive(false);
        tutorialFinger.SetActive(false);
    }

    /// <summary>
    /// The cell the last preview landed the piece's first square on, where it showed the piece fitting; -1 where it
    /// did not. The preview worked the cell out from the pointer once; the drop does not do it again.
    /// </summary>
    int LandingAnchor(PuzzleNode puzzleNode) =>
        shownKey is { } key && ReferenceEquals(key.Node, puzzleNode) && key.Cell > 0 && shownCells != 0
        && puzzleNode.squareList.Count == puzzleNode.Piece.Count ? key.Cell - 1 : -1;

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

    /// <summary>Moves arrive in the order they were put down: a later one settles the ones before it first.</summary>
    void FinishMove(PendingMove move)
    {
        while (pendingMoves.Contains(move))
            FinishOldestMove();
    }

    /// <summary>
    /// The oldest move still sliding in arrives now, as its timer would have brought it (which then finds it done): a
    /// replay whose record put a move down between a clear and its settle plays that clear here, in its place.
    /// </summary>
    public void FinishOldestMove()
    {
        if (pendingMoves.Count == 0)
            return;
        var move = pendingMoves[0];
        pendingMoves.RemoveAt(0);
        Game.ClearNext();
        // What the move shows is queued as one batch, in a fixed order, whatever order it is asked for in.
        show.BeginMove();
        try
        {
            SettleMove(move);
        }
        finally
        {
            show.EndMove();
        }
        if (move.Result.Lines > 0)
            RecheckHint();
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
            clearWaves.Add(show.ClearWave(Object, cleared, drop / Object.LocalScale));
        var n = result.Lines;
        var user = Required<UserManager>();
        var tutorial = move.Mode.IsTutorial;
        if (n == 0)
        {
            show.ShowMove(this, move.DropPosition, 0, 0, false, result.Points);
            if (tutorial)
            {
                user.AddTutorialStep(1);
                TutorialStart(true);
            }
            return;
        }
        AudioManager.instance?.PlaySound("LineBreak" + result.Run);
        Score(user, result.LinePoints);
        show.ShowMove(this, move.DropPosition, n, result.Run, AllClear(), result.Points);
        if (n >= startShowTextNumber)
            AudioManager.instance?.PlaySound("WinEffect" + n);
        showTutorialHint(user.GetTutorialStep(), false);
        // The step is won now and stored with this move's score when it settles; the next step's board follows
        // the effects.
        if (tutorial)
            user.AddTutorialStep(1);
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
        show.ClearEffects();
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

    public void AddCheatScore(int score) => Required<UserManager>().AddScore(score);

    /// <summary>A move's points go to the record; a mode that scores nothing leaves the score alone.</summary>
    static void Score(UserManager user, int points)
    {
        if (points > 0)
            user.AddScore(points);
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
