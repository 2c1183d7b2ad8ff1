using System.Numerics;
using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard.Tests.Game;

public sealed class DragDropTests
{
    /// <summary>
    /// The floats are x, y pairs, one per square in list order: piece 8 is a row of three at x -40,
    /// 0 and 40, and piece 29 runs down the left side and ends with a square at the lower right.
    /// </summary>
    [Theory]
    [InlineData("8/-1/-1", new[] { -40f, 0f, 0f, 0f, 40f, 0f })]
    [InlineData("29/-1/-1", new[] { -20f, 40f, -20f, 0f, -20f, -40f, 20f, -40f })]
    public void A_piece_is_laid_out_centred_on_its_holder(string tray, float[] xy)
    {
        var game = GameFixture.Playing(tray: tray);
        // With squares 40 wide, as the layout rule is usually stated.
        game.Tray.squareSize = new Vector2(40);
        // The fixture has already dealt a tray at the default square size, so the same ids are set
        // again and the tray rebuilt before the holder is read.
        game.Tray.SetSavedPuzzleIdList([.. tray.Split('/')]);
        game.Tray.BuildRandomBlock(false, 1, false);
        var squares = game.Holder(0)!.puzzleNode.squareList;
        var expected = Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1]));
        Assert.Equal(expected, squares.Select(s => s.LocalPosition));
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2 }, new[] { 0, 1, 2 })]
    // Two places: no hint.
    [InlineData(new[] { 0, 1, 2, 3 }, new int[0])]
    public void Pressing_a_piece_that_fits_in_one_place_only_lights_that_place_until_it_is_let_go(int[] free, int[] hint)
    {
        var game = GameFixture.Playing(GameFixture.BoardWith(DealRig.AllBut(free)), "8/-1/-1");
        var drag = PieceDrag.Lift(game.Host, 0);
        Assert.Equal(hint, Enumerable.Range(0, 64).Where(p => game.Board.CellAt(p).preShowImage.ActiveSelf));
        drag.Release();
        game.Host.Advance(0.3f);
        Assert.DoesNotContain(Enumerable.Range(0, 64), p => game.Board.CellAt(p).preShowImage.ActiveSelf);
    }

    /// <summary>
    /// A piece lifted while an earlier drop still slides in: the clear that follows changes where it fits, and its
    /// single-fit hint follows the board, but only while the piece is held. The bar of three fits only at 0-2 before
    /// the clear, and no line is full; a single square on 12 clears row 1 (room for the bar in many places), one on 22
    /// clears column 6 (0-2 still its only place).
    /// </summary>
    [Theory]
    [InlineData(12, "held", new int[0])]
    [InlineData(22, "held", new[] { 0, 1, 2 })]
    [InlineData(22, "released", new int[0])]
    [InlineData(22, "paused", new int[0])]
    [InlineData(22, "page", new int[0])]
    public void A_clear_under_a_held_piece_works_its_single_fit_hint_out_again(int drop, string what, int[] hint)
    {
        var game = GameFixture.Playing(GameFixture.BoardWith(DealRig.AllBut([0, 1, 2, 12, 19, 22, 28, 37, 47, 49, 59])), "8/0/-1");
        PieceDrag.Drop(game.Host, 1, drop);
        var press = game.Holder(0)!.Object.Position + new Vector2(30, 0);
        game.Engine.PointerDown(press);
        game.Host.Frame();
        Assert.Equal([0, 1, 2], Hints(game));
        switch (what)
        {
            case "released":
                game.Engine.PointerUp(press);
                break;
            case "paused":
                game.Engine.Pause(true);
                game.Host.Frame();
                game.Engine.Pause(false);
                break;
            case "page":
                game.Engine.KeyPressed(HostKey.Escape);
                break;
        }
        game.Host.Advance(0.3f);
        Assert.Equal(hint, Hints(game));
        game.Engine.PointerUp(press);
        game.Host.Advance(0.3f);
        Assert.Empty(Hints(game));
    }

    static int[] Hints(GameFixture game) => [.. Enumerable.Range(0, 64).Where(p => game.Board.CellAt(p).preShowImage.ActiveSelf)];

    [Theory]
    [InlineData(PointerKind.Touch, 0f, 0f, 0)]
    [InlineData(PointerKind.Touch, 0f, 320f, 1)]
    [InlineData(PointerKind.Touch, 30f, 320f, 1)]
    [InlineData(PointerKind.Mouse, 0f, 0f, 0)]
    [InlineData(PointerKind.Mouse, 30f, 320f, 1)]
    public void A_press_is_a_tap_only_when_no_preview_allowed_a_drop_at_the_release(PointerKind pointer, float pressOffset, float rise, int placed)
    {
        var game = GameFixture.Playing(tray: "0/-1/-1", pointer: pointer);
        var holder = game.Holder(0)!;
        var at = holder.Object.Position + new Vector2(pressOffset, 0);
        game.Engine.PointerDown(at);
        game.Host.Frames(15);
        for (var i = 1; i <= 8; i++)
        {
            game.Engine.PointerMove(at + new Vector2(0, rise * i / 8));
            game.Host.Frame();
        }
        game.Engine.PointerUp(at + new Vector2(0, rise));
        game.Host.Advance(0.3f);
        Assert.Equal(placed, game.Occupied);
        Assert.Equal(placed == 0, game.Sound.Played.Contains("BlockWrong"));
        Assert.Equal(placed == 1, game.Sound.Played.Contains("BlockPlace"));
    }

    [Fact]
    public void A_drop_the_preview_refused_flies_back_and_plays_both_sounds()
    {
        var game = GameFixture.Playing(GameFixture.BoardWith([20]), "0/-1/-1");
        game.DropPiece(0, 20);
        game.Host.Advance(0.3f);
        Assert.Equal(1, game.Occupied);
        Assert.Equal(["BlockPlace", "BlockWrong"], game.Sound.Played.Where(n => n is "BlockPlace" or "BlockWrong"));
        Assert.Equal(Vector2.Zero, game.Holder(0)!.Object.LocalPosition);
    }

    [Theory]
    // A finger hides what it presses: the piece rides above it, centred, about a cell for a bar of 3 lying down
    // and a cell and a half standing up.
    [InlineData(PointerKind.Touch, 8, 30f, 0f, 0f, 88f)]
    [InlineData(PointerKind.Touch, 7, 30f, 0f, 0f, 124f)]
    // A mouse hides nothing: the point pressed stays under the pointer as the piece grows to the board's size...
    [InlineData(PointerKind.Mouse, 8, 0f, 0f, 0f, 0f)]
    [InlineData(PointerKind.Mouse, 8, 30f, 0f, -66.67f, 0f)]
    [InlineData(PointerKind.Mouse, 7, 10f, -30f, -22.22f, 66.67f)]
    // ... and a press beside the piece, in the slot's wide press area, holds it by its nearest point.
    [InlineData(PointerKind.Mouse, 8, 90f, 80f, -120f, -40f)]
    public void A_lifted_piece_rides_above_a_finger_and_keeps_the_point_a_mouse_pressed_under_it(PointerKind pointer, int piece, float pressX, float pressY, float gripX, float gripY)
    {
        var game = GameFixture.Playing(tray: $"{piece}/-1/-1", pointer: pointer);
        var holder = game.Holder(0)!;
        var at = holder.Object.Position + new Vector2(pressX, pressY);
        game.Engine.PointerDown(at);
        game.Host.Frames(15);
        AssertNear(new Vector2(gripX, gripY), holder.Object.Position - at);
        foreach (var move in new[] { new Vector2(-150, 200), new Vector2(40, 420) })
        {
            game.Engine.PointerMove(at + move);
            game.Host.Frame();
            AssertNear(new Vector2(gripX, gripY), holder.Object.Position - at - move);
        }
    }

    /// <summary>The middle of the tutorial step's gap, and where one of the gap's ends is.</summary>
    static Vector2 GapCell(GameFixture game, int cell) => game.Board.cellList[cell].Position;

    [Theory]
    // Pressed on the bar's middle square and let go with the pointer on the gap's middle cell, or pressed on its
    // first square and let go over the cell that square belongs on.
    [InlineData(PointerKind.Mouse, 1, 0, 27, true)]
    [InlineData(PointerKind.Mouse, 1, -36, 26, true)]
    [InlineData(PointerKind.Mouse, 2, 0, 27, true)]
    [InlineData(PointerKind.Mouse, 2, 36, 35, true)]
    // A finger keeps the piece above it: let go over the gap, the bar is a row too high and flies back.
    [InlineData(PointerKind.Touch, 1, 0, 27, false)]
    [InlineData(PointerKind.Touch, 2, 0, 27, false)]
    public void A_mouse_let_go_with_the_pointer_on_the_tutorial_gap_lands_the_bar_there(PointerKind pointer, int step, float pressOnPiece, int cell, bool lands)
    {
        var game = new GameFixture(store => store.SetInt("TutorialStep", step), pointer: pointer);
        var holder = game.Holder(1)!;
        // Along the bar: across for the first step's, up the second's.
        var press = holder.Object.Position + (step == 1 ? new Vector2(pressOnPiece, 0) : new Vector2(0, pressOnPiece));
        game.Host.Drag(press, GapCell(game, cell));
        game.Host.Advance(2.5f);
        Assert.Equal(lands ? step + 1 : step, game.User.GetTutorialStep());
        Assert.Equal(!lands, game.Sound.Played.Contains("BlockWrong"));
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Theory]
    [InlineData(PointerKind.Mouse, 1)]
    [InlineData(PointerKind.Mouse, 2)]
    [InlineData(PointerKind.Touch, 1)]
    [InlineData(PointerKind.Touch, 2)]
    public void The_tutorial_hand_ends_where_the_pointer_lets_go_and_following_it_lands(PointerKind pointer, int step)
    {
        var game = new GameFixture(store => store.SetInt("TutorialStep", step), pointer: pointer);
        var guide = game.Board.tutorialFinger.GetComponent<FingerGuide>()!;
        Assert.Equal(game.Holder(1)!.Object.Position, guide.From);
        // With a mouse the hand ends on the gap itself; a finger lets go below it.
        var gap = GapCell(game, 27);
        if (pointer == PointerKind.Mouse)
            AssertNear(gap, guide.To);
        else
            Assert.True(guide.To.Y < gap.Y - Layout.CellSize / 2, $"the hand ends at {guide.To}, on the gap at {gap}");
        game.Host.Drag(guide.From, guide.To);
        game.Host.Advance(2.5f);
        Assert.Equal(step + 1, game.User.GetTutorialStep());
    }

    public static TheoryData<string> LiftInterruptions => ["release", "flick", "instant flick", "pause", "page", "replay"];

    /// <summary>
    /// What may arrive while a mouse is still lifting the piece: a release, or a flick faster than the lift (even
    /// one whose press, move and release reach a single frame), places it with the pressed point where the pointer
    /// let go, as a slow drag does; a pause, a page or a new game sends it back to rest.
    /// </summary>
    [Theory]
    [MemberData(nameof(LiftInterruptions))]
    public void What_arrives_during_a_mouse_lift_places_under_the_pointer_or_puts_the_piece_back(string what)
    {
        var game = GameFixture.Playing(tray: "8/-1/-1", pointer: PointerKind.Mouse);
        var holder = game.Holder(0)!;
        var press = holder.Object.Position;
        game.Engine.PointerDown(press);
        var over = game.Board.cellList[27].Position;
        if (what != "instant flick")
        {
            game.Host.Frames(2);
            Assert.InRange(holder.Object.LocalScale.X, 1.1f, PuzzleNodeParent.LiftedScale - 0.1f);
        }
        switch (what)
        {
            case "release":
                game.Engine.PointerUp(press);
                break;
            case "flick" or "instant flick":
                game.Engine.PointerMove(over);
                game.Engine.PointerUp(over);
                break;
            case "pause":
                game.Engine.Pause(true);
                game.Host.Frame();
                game.Engine.Pause(false);
                game.Engine.PointerUp(press);
                break;
            case "page":
                game.Engine.KeyPressed(HostKey.Escape);
                game.Host.Frame();
                game.Engine.PointerUp(press);
                break;
            case "replay":
                Setting.instance!.ReStart();
                game.Host.Frame();
                game.Engine.PointerUp(over);
                break;
        }
        game.Host.Advance(0.5f);
        var flicked = what.EndsWith("flick", StringComparison.Ordinal);
        Assert.Equal(flicked ? [26, 27, 28] : [], Enumerable.Range(0, 64).Where(game.Board.IsOccupied));
        if (!flicked && game.Holder(0) is { } rest)
        {
            Assert.Equal(Vector2.Zero, rest.Object.LocalPosition);
            Assert.Equal(Vector2.One, rest.Object.LocalScale);
        }
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    /// <summary>
    /// Let go off the board, the piece flies home; pressed again at once, on its slot or on the piece still in the
    /// air, it lifts from its rest and the next drag lands it, or a page opening over it puts it back unplaced.
    /// </summary>
    [Theory]
    [InlineData(PointerKind.Mouse, "slot", "drop")]
    [InlineData(PointerKind.Mouse, "piece", "drop")]
    [InlineData(PointerKind.Touch, "slot", "drop")]
    [InlineData(PointerKind.Mouse, "slot", "page")]
    public void A_press_while_the_piece_flies_back_lifts_it_again(PointerKind pointer, string pressed, string then)
    {
        var game = GameFixture.Playing(tray: "8/-1/-1", pointer: pointer);
        var holder = game.Holder(0)!;
        var rest = holder.Object.Position;
        // Above the board's top row.
        game.Host.Drag(rest, new Vector2(rest.X, game.Board.cellList[63].Position.Y + 150));
        game.Host.Frame();
        Assert.True(Vector2.Distance(holder.Object.Position, rest) > 300, $"the piece is still in the air at {holder.Object.Position}");
        var press = pressed == "slot" ? rest : holder.Object.Position;
        game.Engine.PointerDown(press);
        game.Host.Frames(15);
        Assert.Equal(PuzzleNodeParent.LiftedScale, holder.Object.LocalScale.X, 3);
        var shift = game.Board.cellList[27].Position - holder.puzzleNode.squareList[0].Position;
        for (var i = 1; i <= 8; i++)
        {
            game.Engine.PointerMove(press + shift * (i / 8f));
            game.Host.Frame();
        }
        if (then == "page")
        {
            game.Engine.KeyPressed(HostKey.Escape);
            game.Host.Frame();
        }
        game.Engine.PointerUp(press + shift);
        game.Host.Advance(0.3f);
        Assert.Equal(then == "drop" ? [27, 28, 29] : [], Enumerable.Range(0, 64).Where(game.Board.IsOccupied));
        if (then == "page")
            Assert.Equal((Vector2.Zero, Vector2.One), (holder.Object.LocalPosition, holder.Object.LocalScale));
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"expected {expected}, was {actual}");
}
