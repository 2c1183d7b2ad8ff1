using System.Collections;
using System.Numerics;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Services;

namespace Blockboard.Core;

public sealed partial class Board
{
    /// <summary>Places a released piece where the last preview allowed it; the lines it completes clear after the slide.</summary>
    public void PlacePuzzle(PuzzleNode puzzleNode, Vector2 tempPosition)
    {
        ClearPreShow(false);
        ShowHint(cellhintList, 0, false);
        puzzleNode.CloseClearImage();
        AudioManager.instance?.PlaySound("BlockPlace");
        if (!canPlacePuzzle || puzzleNode.squareList.Count == 0)
            return;
        var anchor = GetCellindex(puzzleNode.squareList[0].Position);
        if (anchor == 0 || IsOccupied(anchor - 1))
            return;
        UserManager.instance?.AddScore(puzzleNode.squareList.Count);
        var layers = new List<ScreenObject>();
        for (var k = 0; k < puzzleNode.squareList.Count; k++)
        {
            var p = anchor - 1 + puzzleNode.indexList[k] - puzzleNode.indexList[0];
            var square = puzzleNode.squareList[k];
            square.SortingOrder = 1;
            layers.Add(square);
            square.SetParent(cellList[p], keepWorldPosition: true);
            square.LocalScale = new Vector2(2);
            SetNode(p, square);
            square.GetComponent<PuzzleSquare>()?.HideAllEdges();
            Engine.Tweens.MoveLocal(square, Vector2.Zero, placePuzzleSpeed);
        }
        var rows = GetClearRow(null);
        var cols = GetClearCol(null);
        StartSequence(ClearCanvas(layers, rows, cols, tempPosition));
        puzzleNode.squareList.Clear();
        canPlacePuzzle = false;
        tutorialMaskTwo.SetActive(false);
        tutorialMaskOne.SetActive(false);
        tutorialFinger.SetActive(false);
    }

    IEnumerator ClearCanvas(List<ScreenObject> layers, List<int> rows, List<int> cols, Vector2 tempPosition)
    {
        yield return Wait.Seconds(placePuzzleSpeed);
        foreach (var square in layers)
            square.SortingOrder = null;
        TryClearCol(cols);
        TryClearRow(rows);
        var n = rows.Count + cols.Count;
        var user = UserManager.instance;
        if (n == 0)
        {
            continueClearNumber = 0;
            if (user is { } u && !u.TutorialFinished())
            {
                u.AddTutorialStep(1);
                TutorialStart(true);
            }
            yield break;
        }
        continueClearNumber += 1;
        AudioManager.instance?.PlaySound("LineBreak" + continueClearNumber);
        user?.AddScore(LineScore(n));
        if (n - 1 < winNumberList.Count)
        {
            winNumberList[n - 1].Position = tempPosition;
            winNumberList[n - 1].SetActive(true);
        }
        if (n >= startShowTextNumber)
        {
            if (n - startShowTextNumber < winTextList.Count)
                winTextList[n - startShowTextNumber].SetActive(true);
            AudioManager.instance?.PlaySound("WinEffect" + n);
        }
        StartSequence(CleanEffectList(n));
    }

    /// <summary>The line part of a move's score: 5 x n x (n + 1) for n lines at once.</summary>
    public static int LineScore(int lines) => 5 * lines * (lines + 1);

    IEnumerator CleanEffectList(int clearNumber)
    {
        var user = UserManager.instance;
        if (user is not null)
            showTutorialHint(user.GetTutorialStep(), false);
        yield return Wait.Seconds(0.65f);
        foreach (var effect in curEffectList)
            effect.Destroy();
        if (clearNumber - 1 < winNumberList.Count)
            winNumberList[clearNumber - 1].SetActive(false);
        if (clearNumber >= startShowTextNumber && clearNumber - startShowTextNumber < winTextList.Count)
            winTextList[clearNumber - startShowTextNumber].SetActive(false);
        curEffectList.Clear();
        if (AllClear())
        {
            allClearEffect.SetActive(true);
            yield return Wait.Seconds(1f);
            allClearEffect.SetActive(false);
        }
        if (user is { } u && !u.TutorialFinished())
        {
            u.AddTutorialStep(1);
            TutorialStart(true);
        }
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

    void ClearCell(int p)
    {
        if (SquareOn(p) is { } square)
            square.PlayDestroyAnimation();
        SetNode(p, null);
    }
}
