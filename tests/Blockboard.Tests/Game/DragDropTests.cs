/*
 * Checks the path from pointer input to the board: how a piece's squares sit on its holder, which
 * cells light up as a hint, and whether a release places the piece or sends it back. Each test
 * builds a GameFixture with a chosen board and tray, drives it through PieceDrag or raw pointer
 * calls, then advances the host so the steps that follow a release can finish before the asserts.
 */
using System.Numerics;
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

    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(0f, 320f, 1)]
    [InlineData(30f, 320f, 1)]
    public void A_press_is_a_tap_only_when_no_preview_allowed_a_drop_at_the_release(float pressOffset, float rise, int placed)
    {
        var game = GameFixture.Playing(tray: "0/-1/-1");
        var holder = game.Holder(0)!;
        var at = holder.Object.Position + new Vector2(pressOffset, 0);
        game.Engine.PointerDown(at);
        game.Host.Frames(15);
        for (var i = 1; i <= 8; i++)
        {
            // At i = 8 the pointer reaches the full rise, the same point the release uses, so the
            // last preview and the drop see one position.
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
}
