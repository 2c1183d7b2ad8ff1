using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>Moves a tray piece onto the board the way a player does, through pointer events, for the headless tools and tests.</summary>
public sealed class PieceDrag
{
    const int LiftFrames = 15;
    const int Moves = 8;

    readonly Engine engine;
    readonly Action frame;
    readonly PuzzleNodeParent holder;
    Vector2 pointer;

    PieceDrag(Engine engine, Action frame, PuzzleNodeParent holder, Vector2 pointer)
    {
        this.engine = engine;
        this.frame = frame;
        this.holder = holder;
        this.pointer = pointer;
    }

    public static PieceDrag Lift(HeadlessHost host, int slot) => Lift(host.Engine, host.Frame, slot);

    /// <summary>Presses the piece of <paramref name="slot"/> and waits for the lift to end; <paramref name="frame"/> runs one frame of the host.</summary>
    public static PieceDrag Lift(Engine engine, Action frame, int slot)
    {
        var holder = PuzzleNodeBuilder.HolderOf(PuzzleNodeBuilder.instance?.nowBlockList[slot])
            ?? throw new InvalidOperationException($"Tray slot {slot} holds no piece.");
        // Pressed off-centre: a drag that never leaves the slot's centre line counts as a tap.
        var press = holder.Object.Position + new Vector2(30, 0);
        engine.PointerDown(press);
        for (var i = 0; i < LiftFrames; i++)
            frame();
        return new PieceDrag(engine, frame, holder, press);
    }

    /// <summary>Where the pointer is now, in canvas units.</summary>
    public Vector2 Pointer => pointer;

    /// <summary>Drags until the anchor square is over the centre of <paramref name="cellPosition"/>, plus <paramref name="nudge"/>.</summary>
    public PieceDrag MoveAnchorTo(int cellPosition, Vector2 nudge = default)
    {
        var from = pointer;
        var shift = Board.instance!.cellList[cellPosition].Position + nudge - holder.puzzleNode.squareList[0].Position;
        for (var i = 1; i <= Moves; i++)
        {
            pointer = from + shift * (i / (float)Moves);
            engine.PointerMove(pointer);
            frame();
        }
        return this;
    }

    public void Release()
    {
        engine.PointerUp(pointer);
        frame();
    }

    /// <summary>Lifts the piece of <paramref name="slot"/>, drags its anchor square over <paramref name="cellPosition"/> and releases.</summary>
    public static void Drop(HeadlessHost host, int slot, int cellPosition) => Lift(host, slot).MoveAnchorTo(cellPosition).Release();
}
