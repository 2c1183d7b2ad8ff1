namespace Blockboard.Tests.Game;

public sealed class EndCheckTests
{
    [Fact]
    public void The_check_after_a_move_sees_the_board_without_the_lines_the_move_cleared()
    {
        // Row 0 full but for cell 0, and the rest of the board packed so that a 3 x 3 fits only once row 0 is gone
        // (rows 1 and 2 are free on the left: cells 8..10 and 16..18; row 0 under them is the only missing row).
        var packed = Enumerable.Range(1, 63).Where(p => p is not (8 or 9 or 10 or 16 or 17 or 18));
        var game = GameFixture.Playing(GameFixture.BoardWith(packed), "0/18/-1");
        Assert.False(game.Holder(1)!.puzzleNode.CanBePlaced());
        game.DropPiece(0, 0);
        game.Host.Advance(0.3f);
        Assert.True(game.Holder(1)!.puzzleNode.CanBePlaced());
        Assert.False(game.Board.gameEnd);
    }

    [Fact]
    public void A_restored_game_in_which_nothing_fits_ends_instead_of_leaving_the_player_stuck()
    {
        var game = GameFixture.Playing(GameFixture.BoardWith(Enumerable.Range(1, 62)), "18/18/-1", score: 50);
        Assert.True(game.Board.gameEnd);
        game.Host.Advance(4f);
        Assert.True(Blockboard.Screens.GameOver.instance!.gameOverPage.ActiveSelf);
        // The game that ended stored its score as the best, and itself as ended.
        Assert.Equal(50, game.Store.GetInt("HighestScore"));
        Assert.Equal(1, game.Store.GetInt("GameEnd"));
    }
}
