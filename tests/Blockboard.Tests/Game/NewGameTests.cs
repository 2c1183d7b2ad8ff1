/*
 * Checks what ResetBoard throws away and what it carries into the next game. The games are started
 * from a prepared store or board, put into a state worth losing (a move half done, a record, a
 * revive, greyed cells) and then reset. Values are read both from the running user and from the
 * store, because a new game must leave the two in agreement.
 */
using Blockboard.Record;
using Blockboard.Services;

namespace Blockboard.Tests.Game;

public sealed class NewGameTests
{
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    [InlineData(0.8f)]
    public void A_new_game_during_a_clearing_move_keeps_nothing_of_it(float after)
    {
        // The single square completes the bottom row: sliding in at 0.05 s, its wave and badges at 0.2 s, the all-clear at 0.8 s.
        var game = GameFixture.Playing(GameFixture.BoardWith(Enumerable.Range(1, 7)), "0/-1/-1", score: 40);
        // The move is worth 1 for the square and 10 for the row, so a step that outlived the reset
        // could lift the score off 0 or light a badge.
        game.DropPiece(0, 0);
        game.Host.Advance(after);
        game.Board.ResetBoard();
        // Gives any step left over from the old move time to run and show itself in the checks
        // below.
        game.Host.Advance(2f);

        Assert.Equal(0, game.User.GetScore());
        Assert.Equal(0, game.Store.GetInt("Score"));
        Assert.Equal(0, game.Occupied);
        var board = game.Board;
        Assert.All(board.winNumberList.Concat(board.winTextList).Append(board.allClearEffect).Append(board.comboBadge!).Append(board.pointsFloat!),
            effect => Assert.False(effect.ActiveSelf, effect.Name));
        Assert.DoesNotContain(-1, game.Tray.GetCurrentPuzzleId());
    }

    /// <summary>
    /// The best is the larger of the stored best and the resumed score: 250 against 100 gives 250,
    /// and 80 against 300 leaves 300.
    /// </summary>
    [Theory]
    [InlineData(250, 100, 250)]
    [InlineData(80, 300, 300)]
    public void A_score_reached_stays_the_best_when_the_game_is_left_for_a_new_one(int score, int storedBest, int best)
    {
        var game = new GameFixture(store =>
        {
            store.SetInt("TutorialStep", 4);
            store.SetString("Board", GameFixture.BoardWith([0, 9]));
            store.SetInt("Score", score);
            store.SetInt(StoredKeys.HighestScore, storedBest);
        });
        Assert.Equal(best, game.User.GetHighestScore());
        game.Board.ResetBoard();
        Assert.Equal(best, game.User.GetHighestScore());
        Assert.Equal(best, game.Store.GetInt(StoredKeys.HighestScore));
        Assert.Equal(best, game.Restart().User.GetHighestScore());
    }

    [Fact]
    public void A_new_game_empties_and_ungreys_the_board_and_keeps_only_the_run_of_clears()
    {
        int[] cells = [0, 9, 27, 36, 63];
        var game = GameFixture.Playing(GameFixture.BoardWith(cells), score: 80);
        var board = game.Board;
        // Taken before the reset, which nulls the node list; the square objects themselves must be
        // destroyed too.
        var squares = cells.Select(p => board.nodeList[p]!).ToArray();
        board.continueClearNumber = 3;
        // A revived game: the revive deal leaves the forced deal pending.
        game.Tray.BuildRandomBlock(true, 3, true);
        Assert.Equal(2, game.Tray.roundAfterAd);
        game.User.SetRevived(true);
        foreach (var p in cells)
            board.CellAt(p).ShowGrey(true);
        game.Host.Advance(0.5f);
        var gameNumber = game.User.GetUserGameNumber();
        var entered = AnalyticsCtrl.instance!.Sent.Count(e => e == "event_enter_board");

        board.ResetBoard();
        // No time passes between the reset and these checks, so its effects must be there as soon
        // as it returns; the grey has a fade to finish and is checked after 0.5 s.
        Assert.All(board.nodeList, Assert.Null);
        Assert.All(squares, s => Assert.True(s.IsDestroyed));
        Assert.Equal(0, game.User.GetScore());
        Assert.Equal(3, board.continueClearNumber);
        // The pending forced deal goes from 2 to 1 across the new game; it is not wiped to 0.
        Assert.Equal(1, game.Tray.roundAfterAd);
        Assert.Equal(gameNumber + 1, game.User.GetUserGameNumber());
        Assert.Equal(gameNumber + 1, game.Store.GetInt(StoredKeys.GameNumber));
        Assert.False(game.User.GetRevived());
        Assert.False(board.gameEnd);
        Assert.Equal(entered + 1, AnalyticsCtrl.instance!.Sent.Count(e => e == "event_enter_board"));
        Assert.DoesNotContain(-1, game.Tray.GetCurrentPuzzleId());

        game.Host.Advance(0.5f);
        Assert.All(Enumerable.Range(0, 64), p => Assert.Equal(0f, board.CellAt(p).greyImage.Alpha));
        Assert.Equal(0, game.Occupied);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }
}
