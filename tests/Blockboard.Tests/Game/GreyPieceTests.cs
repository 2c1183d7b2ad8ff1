/*
 * Checks how a tray piece's grey state decides whether it can be lifted, and when its squares
 * start and drop their grey fades. Each test starts a game with a chosen board and tray and takes
 * a piece from its holder. It then drives time through the host, because the fades are tweens that
 * progress only as frames run. CheckGameEnd brings the grey state in line with whether the piece
 * fits, and the engine's tween count for each grey image tells whether a fade is running.
 */
using System.Numerics;
using Blockboard.Core;
using Blockboard.Screens;

namespace Blockboard.Tests.Game;

public sealed class GreyPieceTests
{
    [Fact]
    public void A_greyed_piece_cannot_be_lifted_and_an_ungreyed_one_can()
    {
        var game = GameFixture.Playing(tray: "8/-1/-1");
        var holder = game.Holder(0)!;
        var piece = holder.puzzleNode;
        piece.SetGrey(true);
        Assert.False(piece.CanBePlaced());
        game.Host.Advance(0.5f);
        Assert.All(piece.squareList, s => Assert.True(s.GetComponent<PuzzleSquare>()!.grey.Alpha >= 1f));

        // Sounds heard up to here are skipped below, so only those of the refused lift and of the
        // later placement count.
        var heard = game.Sound.Played.Count;
        var drag = PieceDrag.Lift(game.Host, 0);
        Assert.Equal(Vector2.One, holder.Object.LocalScale);
        Assert.Equal(Vector2.Zero, holder.Object.LocalPosition);
        drag.MoveAnchorTo(20);
        // The holder stays at rest although the pointer has moved to cell 20, so the drag is
        // refused at the press and not merely at the drop.
        Assert.Equal(Vector2.Zero, holder.Object.LocalPosition);
        Assert.Empty(game.Board.prePreShowCellList);
        drag.Release();
        game.Host.Advance(0.3f);
        Assert.Empty(game.Sound.Played.Skip(heard));
        Assert.Equal(0, game.Occupied);
        Assert.Equal(3, piece.squareList.Count);

        piece.SetGrey(false);
        Assert.True(piece.CanBePlaced());
        // The same drag now lands: the bar of three takes cells 20, 21 and 22.
        PieceDrag.Lift(game.Host, 0).MoveAnchorTo(20).Release();
        Assert.Equal(3, game.Occupied);
        Assert.Contains("BlockPlace", game.Sound.Played.Skip(heard));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Checking_again_and_again_starts_no_grey_fade_while_the_state_stays(bool stuck)
    {
        // A 3 x 3 on a board with only isolated holes fits nowhere; on an empty board it fits.
        var board = stuck ? GameFixture.BoardWith(DealRig.AllBut(DealRig.IsolatedHoles)) : "";
        var game = GameFixture.Playing(board, "18/-1/-1");
        var piece = game.Holder(0)!.puzzleNode;
        var greys = piece.squareList.Select(s => s.GetComponent<PuzzleSquare>()!.grey).ToArray();
        // Lets any fade begun at the deal run out, so a tween counted below can come only from the
        // repeated checks.
        game.Host.Advance(0.5f);
        for (var i = 0; i < 1000; i++)
            game.Tray.CheckGameEnd();
        Assert.All(greys, g => Assert.Equal(0, game.Engine.Tweens.CountFor(g)));
        Assert.Equal(!stuck, piece.CanBePlaced());

        // A change still fades: the piece that could not be placed becomes placeable once the board empties.
        if (!stuck)
            return;
        game.Board.ResetNodeList();
        game.Tray.CheckGameEnd();
        Assert.True(piece.CanBePlaced());
        Assert.All(greys, g => Assert.Equal(1, game.Engine.Tweens.CountFor(g)));
        game.Host.Advance(0.5f);
        Assert.All(greys, g => Assert.Equal(0f, g.Alpha));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("replay")]
    public void A_pause_or_a_new_game_in_the_middle_of_a_grey_fade_leaves_no_fade_behind(string arriving)
    {
        // The 3 x 3 fits nowhere and greys, while the single square beside it still fits a hole,
        // so the game is not lost.
        var game = GameFixture.Playing(GameFixture.BoardWith(DealRig.AllBut(DealRig.IsolatedHoles)), "18/0/-1");
        var greys = game.Holder(0)!.puzzleNode.squareList.Select(s => s.GetComponent<PuzzleSquare>()!.grey).ToArray();
        game.Host.Advance(0.1f);
        Assert.All(greys, g => Assert.Equal(1, game.Engine.Tweens.CountFor(g)));
        if (arriving == "pause")
        {
            game.Engine.Pause(true);
            game.Host.Advance(0.1f);
            game.Engine.Pause(false);
        }
        else
            Setting.instance!.ReStart();
        // The old squares went with the tray they were dealt in, and their fades with them.
        Assert.All(greys, g => Assert.Equal(0, game.Engine.Tweens.CountFor(g)));
        game.Host.Advance(0.5f);

        var piece = game.Holder(0)!.puzzleNode;
        // Different grey images prove that the piece was dealt anew, not that the old squares
        // merely had their fades stopped.
        Assert.All(piece.squareList, s => Assert.False(greys.Contains(s.GetComponent<PuzzleSquare>()!.grey)));
        // The stuck piece is dealt again by the pause and greys again; a new game's empty board greys nothing.
        var stuck = arriving == "pause";
        Assert.Equal(!stuck, piece.CanBePlaced());
        // The cap lets any alpha of 1 or more count as full grey.
        Assert.All(piece.squareList, s => Assert.Equal(stuck ? 1f : 0f, Math.Min(1f, s.GetComponent<PuzzleSquare>()!.grey.Alpha)));
        Assert.Equal(0, game.Engine.CallbackErrors);
    }
}
