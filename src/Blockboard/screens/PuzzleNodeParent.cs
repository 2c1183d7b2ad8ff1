using System.Collections;
using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Services;

namespace Blockboard.Screens;

/// <summary>The holder of one tray piece: lifts it on press, drags it with the preview under it, drops or flies it back.</summary>
public sealed class PuzzleNodeParent : Behaviour, IPointerHandler
{
    public float upOrDownSpeed = 0.12f;
    public float upAmount = 70f;
    public Easer upCurve = Ease.OutCubic;
    public float canvas = 1f;
    public Vector2 originalPosition = Vector2.Zero;
    public PuzzleNode puzzleNode = new();
    public bool canDrag;
    public int puzzleIndex;
    public Vector2 choosePosition;

    /// <summary>The lifted piece is shown larger than in the tray, at about the size of the board's cells.</summary>
    public const float LiftedScale = 2.24f;

    /// <summary>How far (summed over drag events, per axis) a press must travel to count as a drop rather than a tap.</summary>
    const float DropThreshold = 20f;

    protected internal override void Start() => canvas = GameScene.instance?.canvasScaleFactor ?? 1f;

    public void OnPointerDown(PointerEventData data)
    {
        // A placed piece's holder lingers for a moment before it goes; pressing it then lifts nothing.
        canDrag = puzzleNode.CanBePlaced() && puzzleNode.squareList.Count > 0;
        if (!canDrag)
            return;
        Board.instance?.CheckPossiblePositionList(puzzleNode);
        var tweens = Engine.Tweens;
        tweens.CancelTarget(Object);
        tweens.MoveLocal(Object, originalPosition, 0);
        tweens.Scale(Object, 1f, 0);
        var q = Object.TransformPoint(new Vector2(0, upAmount + GetPuzzleHight()));
        tweens.Move(Object, new Vector2(data.Position.X, q.Y), upOrDownSpeed, upCurve);
        Object.SortingOrder = 1;
        tweens.Scale(Object, LiftedScale, upOrDownSpeed);
        choosePosition = Vector2.Zero;
        if (UserManager.instance is { } user && user.GetTutorialStep() <= 2)
            Board.instance?.ShowTutorialFinger(false);
    }

    public void OnDrag(PointerEventData data)
    {
        if (!canDrag)
            return;
        Object.AnchoredPosition += data.Delta / canvas;
        Preshow();
        choosePosition += new Vector2(MathF.Abs(Object.AnchoredPosition.X), MathF.Abs(Object.AnchoredPosition.Y));
    }

    public void OnPointerUp(PointerEventData data)
    {
        Object.SortingOrder = null;
        if (!canDrag)
            return;
        PlacePuzzle();
        if (puzzleNode.squareList.Count > 0)
        {
            Engine.Tweens.MoveLocal(Object, originalPosition, upOrDownSpeed);
            Engine.Tweens.Scale(Object, 1f, upOrDownSpeed);
            AudioManager.instance?.PlaySound("BlockWrong");
            if (UserManager.instance is { } user && user.GetTutorialStep() <= 2)
            {
                Board.instance?.ShowTutorialFinger(true);
                Board.instance?.showTutorialHint(user.GetTutorialStep(), true);
            }
            return;
        }
        // Runs on the engine rather than on this holder: the holder destroys itself halfway through.
        Engine.Sequences.Start(TryGenerateNewPuzzles(), null);
    }

    /// <summary>Half the piece's height in the holder's units, from its first square's height and the squares' spread.</summary>
    public float GetPuzzleHight()
    {
        if (puzzleNode.squareList.Count == 0)
            return 0;
        var ys = puzzleNode.squareList.Select(s => s.LocalPosition.Y).ToArray();
        return PieceHalfHeight(puzzleNode.squareList[0].Size.Y, ys);
    }

    public static float PieceHalfHeight(float firstSquareHeight, IReadOnlyCollection<float> squareYs)
    {
        var top = Math.Max(0f, squareYs.Max());
        var bottom = Math.Min(0f, squareYs.Min());
        return (firstSquareHeight + top - bottom) * 0.5f;
    }

    public void Preshow() => Board.instance?.Preshow(puzzleNode);

    public void PlacePuzzle()
    {
        if (choosePosition.X > DropThreshold && choosePosition.Y > DropThreshold)
            Board.instance?.PlacePuzzle(puzzleNode, Object.Position);
        else
            Board.instance?.CleanPreShowOrHint(true);
    }

    public void SetPuzzleIndex(int index) => puzzleIndex = index;

    public void SetPuzzleNode(PuzzleNode node) => puzzleNode = node;

    public PuzzleNode GetPuzzleNode() => puzzleNode;

    IEnumerator TryGenerateNewPuzzles()
    {
        yield return Wait.Seconds(0.1f);
        Object.Destroy();
        if (UserManager.instance is { } user && user.TutorialFinished())
            PuzzleNodeBuilder.instance?.TryGenerateNewPuzzles();
    }
}
