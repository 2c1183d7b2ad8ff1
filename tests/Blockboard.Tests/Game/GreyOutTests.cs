using Blockboard.Core;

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
}
