using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard.Tests.Game;

public sealed class GreyOutTests
{
    [Theory]
    [InlineData(20, 4, new[] { 5, 3, 3, 2 }, 7)]
    [InlineData(3, 4, new[] { 0, 0, 0, 0 }, 3)]
    [InlineData(9, 1, new[] { 9 }, 0)]
    public void Groups_shrink_pass_by_pass_and_the_rest_greys_together(int cells, int groups, int[] passes, int left)
    {
        var greyList = Enumerable.Range(0, cells).ToList();
        var random = new Random(5);
        var taken = passes.Select(_ => Board.TakeGroup(greyList, groups, random).Count).ToArray();
        Assert.Equal(passes, taken);
        Assert.Equal(left, greyList.Count);
    }

    [Fact]
    public void The_grey_out_greys_only_occupied_cells_and_ends_on_the_game_over_page_on_time()
    {
        var occupied = new[] { 0, 9, 18, 27, 36, 45, 54, 63 };
        var game = GameFixture.Playing(GameFixture.BoardWith(occupied), "18/-1/-1");
        var board = game.Board;
        board.CellsTurnGrey();
        // Eight cells in four groups: after 0.5 s, passes of 2, 1, 1 and 1 cells 0.3 s apart and the 3 left at 1.7 s;
        // the board goes 0.3 + 0.5 s later, at 2.5 s, and the page opens after a 0.46 s fade, at 2.96 s.
        game.Host.Advance(2.05f);
        Assert.All(occupied, p => Assert.True(board.CellAt(p).greyImage.Alpha > 0f));
        Assert.All(Enumerable.Range(0, 64).Except(occupied), p => Assert.Equal(0f, board.CellAt(p).greyImage.Alpha));
        Assert.True(board.greyMask.ActiveSelf);
        game.Host.Advance(0.86f);
        Assert.True(board.greyMask.ActiveSelf, "the mask went before 2.91 s");
        // Each wait resumes on a frame boundary, so the chain of seven waits may run up to a frame late each.
        game.Host.Advance(0.05f + 7 * game.Host.StepSeconds);
        Assert.False(board.greyMask.ActiveSelf);
        Assert.True(Blockboard.Screens.GameOver.instance!.gameOverPage.ActiveSelf);
        Assert.Contains("GameEnd", game.Sound.Played);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Fact]
    public void A_greyed_piece_stays_grey_as_the_play_area_fades_away()
    {
        // Only single squares fit: the single in one hole loses the game, and the 2 x 2 beside it is grey from the start.
        var game = GameFixture.Playing(GameFixture.BoardWith(DealRig.AllBut(DealRig.IsolatedHoles)), "0/9/-1");
        var greyed = game.Holder(1)!.puzzleNode;
        Assert.False(greyed.CanBePlaced());
        game.DropPiece(0, DealRig.IsolatedHoles[0]);
        var panel = GameScene.instance!.gameAni.Object;
        var fadingFrames = 0;
        for (var frame = 0; frame < 5 / game.Host.StepSeconds && !GameOver.instance!.gameOverPage.ActiveSelf; frame++)
        {
            game.Host.Frames(1);
            if (panel.Alpha is <= 0.05f or >= 1f)
                continue;
            fadingFrames++;
            var squares = DrawRecorder.ByObject(game.Engine).Where(d => d.Object.GetComponent<PuzzleSquare>() is not null).ToList();
            var piece = squares.Where(d => greyed.squareList.Contains(d.Object)).SelectMany(d => d.Calls).ToList();
            Assert.All(piece, c => Assert.Equal(Palette.Grey.Faded(panel.Alpha), c.Color));
            Assert.Equal(4, piece.Count);
            // The board's squares have put their colours away: the cells' grey fades over empty cells.
            Assert.All(squares.SelectMany(d => d.Calls), c => Assert.Equal(Palette.Grey.WithAlpha(255), c.Color.WithAlpha(255)));
        }
        Assert.True(fadingFrames > 5, $"the play area faded over {fadingFrames} frames");
        Assert.True(GameOver.instance!.gameOverPage.ActiveSelf);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }
}
