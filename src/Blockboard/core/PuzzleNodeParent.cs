using System.Collections;
using System.Numerics;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Services;

namespace Blockboard.Core;

/// <summary>
/// The holder of one tray piece: lifts it on press, drags it with the preview under it, drops or flies it back.
/// The keyboard lifts it onto a cell instead (<see cref="ShowAt"/>); both end in <see cref="Drop"/>.
/// </summary>
public sealed class PuzzleNodeParent : Behaviour, IPointerHandler
{
    public float upOrDownSpeed = 0.12f;
    public float upAmount = 70f;
    public Easer upCurve = Ease.OutCubic;
    public Vector2 originalPosition = Vector2.Zero;
    /// <summary>Given by the tray as it makes the holder: a holder never lives without its piece.</summary>
    public PuzzleNode puzzleNode = null!;
    public bool canDrag;
    public int puzzleIndex;
    public Vector2 choosePosition;

    /// <summary>The lifted piece's squares are exactly one board cell apart, so every drop the preview shows lands.</summary>
    public const float LiftedScale = BoardSizes.CellSize / BoardSizes.SquareSize;

    /// <summary>How far (summed over drag events, per axis) a press must travel to count as a drop rather than a tap.</summary>
    const float DropThreshold = 20f;

    /// <summary>A lifted piece is drawn a little see-through, so the lit landing cells show round and under it.</summary>
    public const float LiftedAlpha = 0.8f;

    // The lifted piece sits at the pointer plus this grip; the lift animates the grip and the scale, never the
    // position, so the piece, its preview and its drop always follow the pointer.
    Vector2 pointer;
    Vector2 grip;
    // The grip once the lift has ended.
    Vector2 liftedGrip;
    bool lifted;

    /// <summary>
    /// The piece may be lifted: it is still in the tray and fits somewhere. A placed piece's holder lingers for a
    /// moment before it goes, and a lost game lifts nothing.
    /// </summary>
    public bool CanLift => puzzleNode.CanBePlaced() && puzzleNode.squareList.Count > 0 && !Required<GameScope>().Ending;

    public void OnPointerDown(PointerEventData data)
    {
        // The mouse takes over from a piece picked with the keys.
        Required<PuzzleNodeBuilder>().GrabbedByPointer();
        canDrag = CanLift;
        if (!canDrag)
            return;
        Lifted();
        Engine.Tweens.CancelTarget(Object);
        Object.LocalPosition = originalPosition;
        Object.LocalScale = Vector2.One;
        pointer = data.Position;
        var from = Object.Position - pointer;
        var scale = Object.Parent!.WorldScale;
        liftedGrip = PointerLift.Grip(data.Kind, -from / scale, PointerLift.Bounds(puzzleNode.squareList), LiftedScale, upAmount + GetPuzzleHight()) * scale;
        Engine.Tweens.Value(Object, () => 0f, t =>
        {
            grip = Vector2.Lerp(from, liftedGrip, t);
            Object.LocalScale = new Vector2(1f + (LiftedScale - 1f) * t);
            Follow();
        }, 1f, upOrDownSpeed, upCurve);
    }

    /// <summary>
    /// The keyboard's ghost: the piece lifted to full size with its first square over cell position
    /// <paramref name="anchor"/>, and the preview for it there.
    /// </summary>
    public void ShowAt(int anchor)
    {
        var board = Required<Board>();
        if (anchor < 0 || anchor >= board.cellList.Count || puzzleNode.squareList.Count == 0)
            return;
        if (!lifted)
            Lifted();
        Engine.Tweens.CancelTarget(Object);
        Object.LocalScale = new Vector2(LiftedScale);
        Object.Position = OverCell(board, anchor);
        Preshow();
    }

    /// <summary>
    /// A replay's hand: the piece lifted and carried <paramref name="t"/> (0 to 1) of the way from its slot to where
    /// <see cref="ShowAt"/> puts it over cell position <paramref name="anchor"/>, growing to full size on the way, with
    /// the preview under it as a drag shows it.
    /// </summary>
    public void Carry(int anchor, float t)
    {
        if (Board.instance is not { } board || anchor < 0 || anchor >= board.cellList.Count || puzzleNode.squareList.Count == 0)
            return;
        if (!lifted)
            Lifted();
        var home = Object.Parent!.TransformPoint(originalPosition);
        Object.LocalScale = new Vector2(1f + (LiftedScale - 1f) * t);
        Object.Position = Vector2.Lerp(home, OverCell(board, anchor), t);
        Preshow();
    }

    /// <summary>Where the holder sits, at full size, for its first square to lie on cell position <paramref name="anchor"/>.</summary>
    Vector2 OverCell(Board board, int anchor) =>
        board.cellList[anchor].Position - puzzleNode.squareList[0].LocalPosition * LiftedScale * Object.Parent!.WorldScale;

    /// <summary>Places the piece with its first square on <paramref name="anchor"/> (-1: where it is), else flies it back.</summary>
    public bool PlaceAt(int anchor)
    {
        if (anchor >= 0)
            ShowAt(anchor);
        else
            Preshow();
        return Drop();
    }

    /// <summary>Placed where the preview allows, else back to the tray.</summary>
    bool Drop()
    {
        var mode = Required<Board>().Mode;
        PlacePuzzle();
        if (puzzleNode.squareList.Count > 0)
        {
            FlyBack();
            AudioManager.instance?.PlaySound("BlockWrong");
            return false;
        }
        lifted = false;
        Object.SortingOrder = null;
        Required<PuzzleNodeBuilder>().MovePlaced(Object, mode);
        return true;
    }

    /// <summary>A piece picked with the keys goes back to its slot; nothing is placed.</summary>
    public void PutBack()
    {
        Required<Board>().CleanPreShowOrHint(true);
        puzzleNode.CloseClearImage();
        FlyBack();
    }

    public void OnDrag(PointerEventData data)
    {
        if (!canDrag)
            return;
        pointer = data.Position;
        Follow();
        choosePosition += new Vector2(MathF.Abs(Object.AnchoredPosition.X), MathF.Abs(Object.AnchoredPosition.Y));
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (!canDrag)
            return;
        canDrag = false;
        // A release faster than the lift ends it at once: the piece lands where a slow drag let go at the same
        // point lands it, with the pressed point under the pointer, and the preview is taken again from there.
        Engine.Tweens.CancelTarget(Object);
        pointer = data.Position;
        grip = liftedGrip;
        Object.LocalScale = new Vector2(LiftedScale);
        Object.Position = pointer + grip;
        Required<PuzzleNodeBuilder>().TryPlace(puzzleIndex, Required<Board>().GetCellindex(puzzleNode.squareList[0].Position) - 1);
    }

    /// <summary>A page took the press away: the piece goes back to its slot and nothing is placed.</summary>
    public void OnPointerCancel(PointerEventData data)
    {
        if (!canDrag)
            return;
        canDrag = false;
        Engine.Tweens.CancelTarget(Object);
        PutBack();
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

    // The holder's own engine, not the thread's current one: this runs at every drag event.
    public void Preshow() => Engine.Shared.Get<Board>()?.Preshow(puzzleNode);

    /// <summary>
    /// Places the piece when the preview allows it or the drag went far enough to be meant as a drop; a short
    /// press over no landing place is a tap.
    /// </summary>
    public void PlacePuzzle()
    {
        var allowed = Required<Board>().canPlacePuzzle;
        if (allowed || (choosePosition.X > DropThreshold && choosePosition.Y > DropThreshold))
            Required<Board>().PlacePuzzle(puzzleNode, Object.Position);
        else
            Required<Board>().CleanPreShowOrHint(true);
    }

    public void SetPuzzleIndex(int index) => puzzleIndex = index;

    public void SetPuzzleNode(PuzzleNode node) => puzzleNode = node;

    public PuzzleNode GetPuzzleNode() => puzzleNode;

    /// <summary>
    /// Where the pointer must be, pressed on the middle of the slot, for the lifted piece's anchor square to sit
    /// on <paramref name="anchorTarget"/>: the end of the tutorial hand's path.
    /// </summary>
    public Vector2 PointerFor(Vector2 anchorTarget)
    {
        if (puzzleNode.squareList.Count == 0)
            return anchorTarget;
        var scale = Object.Parent!.WorldScale;
        var grip = PointerLift.Grip(Engine.Pointer, Vector2.Zero, PointerLift.Bounds(puzzleNode.squareList), LiftedScale, upAmount + GetPuzzleHight()) * scale;
        var anchor = puzzleNode.squareList[0].LocalPosition * LiftedScale * scale;
        return anchorTarget - anchor - grip;
    }

    void Follow()
    {
        Object.Position = pointer + grip;
        Preshow();
    }

    /// <summary>What every lift does, by pointer or keys: the single-fit hint, the drawing layer, the tutorial's hand away.</summary>
    void Lifted()
    {
        Required<Board>().CheckPossiblePositionList(puzzleNode);
        lifted = true;
        Object.SortingOrder = 1;
        Object.Alpha = LiftedAlpha;
        choosePosition = Vector2.Zero;
        if (Required<Board>() is { Mode.Guided: true } board)
            board.ShowTutorialFinger(false);
    }

    void FlyBack()
    {
        lifted = false;
        Object.SortingOrder = null;
        Object.Alpha = 1f;
        Engine.Tweens.MoveLocal(Object, originalPosition, upOrDownSpeed);
        Engine.Tweens.Scale(Object, 1f, upOrDownSpeed);
        if (Required<Board>() is { Mode: { Guided: true, Step: { } step } } board)
        {
            board.ShowTutorialFinger(true);
            board.showTutorialHint(step.Number, true);
        }
    }
}
