namespace Blockboard.Tests.Game;

public sealed class PlacementScoringTests
{
    [Fact]
    public void A_single_square_that_clears_nothing_scores_one_and_ends_the_run()
    {
        var game = GameFixture.Playing(tray: "0/-1/-1");
        game.Board.continueClearNumber = 3;
        game.DropPiece(0, 20);
        game.Host.Advance(0.5f);
        Assert.True(game.Board.IsOccupied(20));
        Assert.Equal(1, game.User.GetScore());
        Assert.Equal(0, game.Board.continueClearNumber);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Fact]
    public void A_row_and_a_column_at_once_count_as_two_lines_of_one_move()
    {
        // Row 0 and column 0 full except their shared corner, cell 0.
        var cells = Enumerable.Range(1, 7).Concat(Enumerable.Range(1, 7).Select(r => r * 8));
        var game = GameFixture.Playing(GameFixture.BoardWith(cells), "0/-1/-1");
        game.Board.continueClearNumber = 1;
        game.DropPiece(0, 0);
        Assert.Equal(1, game.User.GetScore());
        Assert.Equal(15, game.Occupied);
        game.Host.Advance(game.Board.placePuzzleSpeed + 0.02f);
        Assert.Equal(1 + 30, game.User.GetScore());
        Assert.Equal(0, game.Occupied);
        Assert.Equal(2, game.Board.curEffectList.Count);
        Assert.True(game.Board.winNumberList[1].ActiveSelf);
        Assert.Equal(2, game.Board.continueClearNumber);
        Assert.Contains("LineBreak2", game.Sound.Played);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Fact]
    public void Three_columns_during_a_run_of_two_play_the_third_chime_and_the_win_text()
    {
        // Columns 0..2 full except their bottom cells; a bar of three fills them.
        var cells = Enumerable.Range(1, 7).SelectMany(r => new[] { r * 8, r * 8 + 1, r * 8 + 2 });
        var game = GameFixture.Playing(GameFixture.BoardWith(cells), "8/-1/-1");
        game.Board.continueClearNumber = 2;
        game.DropPiece(0, 0);
        game.Host.Advance(game.Board.placePuzzleSpeed + 0.02f);
        Assert.Equal(3 + 60, game.User.GetScore());
        Assert.Contains("LineBreak3", game.Sound.Played);
        Assert.Contains("WinEffect3", game.Sound.Played);
        Assert.True(game.Board.winTextList[0].ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 10)]
    [InlineData(2, 30)]
    [InlineData(3, 60)]
    [InlineData(4, 100)]
    [InlineData(5, 150)]
    [InlineData(6, 210)]
    public void Line_score_table(int lines, int score) => Assert.Equal(score, Blockboard.Core.Board.LineScore(lines));

    [Fact]
    public void Lines_are_decided_at_the_drop_and_cleared_after_the_slide_then_the_board_shows_all_clear()
    {
        var game = GameFixture.Playing(GameFixture.BoardWith(Enumerable.Range(1, 7)), "0/-1/-1");
        game.DropPiece(0, 0);
        var speed = game.Board.placePuzzleSpeed;
        game.Host.Advance(speed - 0.05f);
        Assert.Equal(8, game.Occupied);
        game.Host.Advance(0.07f);
        Assert.Equal(0, game.Occupied);
        Assert.False(game.Board.allClearEffect.ActiveSelf);
        // Cleared after the slide; the effects go 0.65 s later and the all-clear shows for 1 s.
        game.Host.Advance(0.55f);
        Assert.False(game.Board.allClearEffect.ActiveSelf);
        game.Host.Advance(0.12f);
        Assert.True(game.Board.allClearEffect.ActiveSelf);
        Assert.Empty(game.Board.curEffectList);
        game.Host.Advance(0.9f);
        Assert.True(game.Board.allClearEffect.ActiveSelf);
        game.Host.Advance(0.12f);
        Assert.False(game.Board.allClearEffect.ActiveSelf);
        Assert.Equal(1 + 10, game.User.GetScore());
    }

    [Fact]
    public void A_tap_without_dragging_flies_the_piece_back_with_the_refusal_click()
    {
        var game = GameFixture.Playing(tray: "0/-1/-1");
        var holder = game.Holder(0)!;
        var at = holder.Object.Position;
        game.Host.Tap(at);
        game.Host.Advance(0.3f);
        Assert.Equal(0, game.Occupied);
        Assert.Contains("BlockWrong", game.Sound.Played);
        Assert.DoesNotContain("BlockPlace", game.Sound.Played);
        Assert.Equal(System.Numerics.Vector2.One, holder.Object.LocalScale);
    }

    [Fact]
    public void After_the_last_piece_is_placed_the_tray_refills()
    {
        var game = GameFixture.Playing(tray: "0/-1/-1");
        game.DropPiece(0, 30);
        game.Host.Advance(0.2f);
        Assert.All(game.Tray.GetCurrentPuzzleId(), id => Assert.NotEqual(-1, id));
    }

    [Fact]
    public void Pressing_the_slot_of_a_piece_just_placed_lifts_nothing_and_lights_nothing()
    {
        var game = GameFixture.Playing(tray: "8/-1/-1");
        var holder = game.Holder(0)!;
        game.DropPiece(0, 20);
        game.Engine.PointerDown(holder.Object.Position);
        game.Host.Frame();
        Assert.False(holder.canDrag);
        Assert.DoesNotContain(Enumerable.Range(0, 64), p => game.Board.CellAt(p).preShowImage.ActiveSelf);
        game.Engine.PointerUp(holder.Object.Position);
        game.Host.Advance(0.3f);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }
}
