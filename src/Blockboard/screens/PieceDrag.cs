using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>Moves a tray piece onto the board the way a player does, through pointer events, for the headless tools and tests.</summary>
public sealed class PieceDrag
{
    const int LiftFrames = 15;
    const int Moves = 8;

    readonly HeadlessHost host;
    readonly PuzzleNodeParent holder;
    Vector2 pointer;

    PieceDrag(HeadlessHost host, PuzzleNodeParent holder, Vector2 pointer)
    {
        this.host = host;
        this.holder = holder;
        this.pointer = pointer;
    }

    /// <summary>Presses the piece of <paramref name="slot"/> and waits for the lift to end.</summary>
    public static PieceDrag Lift(HeadlessHost host, int slot)
    {
        var holder = PuzzleNodeBuilder.HolderOf(PuzzleNodeBuilder.instance?.nowBlockList[slot])
            ?? throw new InvalidOperationException($"Tray slot {slot} holds no piece.");
        // Pressed off-centre: a drag that never leaves the slot's centre line counts as a tap.
        var press = holder.Object.Position + new Vector2(30, 0);
        host.Engine.PointerDown(press);
        host.Frames(LiftFrames);
        return new PieceDrag(host, holder, press);
    }

    /// <summary>Drags until the anchor square is over the centre of <paramref name="cellPosition"/>, plus <paramref name="nudge"/>.</summary>
    public PieceDrag MoveAnchorTo(int cellPosition, Vector2 nudge = default)
    {
        var from = pointer;
        var shift = Board.instance!.cellList[cellPosition].Position + nudge - holder.puzzleNode.squareList[0].Position;
        for (var i = 1; i <= Moves; i++)
        {
            pointer = from + shift * (i / (float)Moves);
            host.Engine.PointerMove(pointer);
            host.Frame();
        }
        return this;
    }

    public void Release()
    {
        host.Engine.PointerUp(pointer);
        host.Frame();
    }

    /// <summary>Lifts the piece of <paramref name="slot"/>, drags its anchor square over <paramref name="cellPosition"/> and releases.</summary>
    public static void Drop(HeadlessHost host, int slot, int cellPosition) => Lift(host, slot).MoveAnchorTo(cellPosition).Release();
}
