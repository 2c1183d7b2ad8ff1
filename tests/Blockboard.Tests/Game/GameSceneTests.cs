using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard.Tests.Game;

/// <summary>The game screen around the board: the crown of a resumed record, the badge, and the start animation.</summary>
public sealed class GameSceneTests
{
    static readonly string SomeSquares = GameFixture.BoardWith([0, 9, 18]);

    static GameFixture Resumed(int score, int best, string board, string tray = "-1/-1/-1") =>
        new(store =>
        {
            store.SetInt("TutorialStep", 4);
            store.SetString("Board", board);
            store.SetString("PuzzleId", tray);
            store.SetInt("Score", score);
            store.SetInt("HighestScore", best);
        });

    [Theory]
    [InlineData(250, 250, true)]
    [InlineData(201, 201, true)]
    [InlineData(200, 200, false)]
    [InlineData(250, 300, false)]
    public void A_resumed_game_holding_a_record_above_200_starts_with_the_crown_and_a_gold_score(int score, int best, bool crowned)
    {
        var game = Resumed(score, best, SomeSquares);
        var scene = GameScene.instance!;

        Assert.Equal(crowned, scene.crown.ActiveSelf);
        Assert.Equal(!crowned, scene.scoreObj.ActiveSelf);
        Assert.Equal(crowned ? Palette.Gold : Color.White, scene.score.Color);
        Assert.Equal(best.ToString(), scene.highestScore.Text);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    /// <summary>Only a game resumed with squares on its board is denied the badge; its best label follows the score.</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Passing_the_best_plays_the_badge_unless_the_game_was_resumed_with_squares(bool squares, bool badge)
    {
        var game = Resumed(250, 250, squares ? SomeSquares : "", tray: "0/-1/-1");
        game.DropPiece(0, 36);
        game.Host.Advance(0.3f);

        var scene = GameScene.instance!;
        Assert.Equal(251, game.User.GetScore());
        Assert.Equal("251", scene.highestScore.Text);
        Assert.Equal(badge, scene.newHighScore.ActiveSelf);
        Assert.Equal(badge ? 1 : 0, game.Sound.Played.Count(n => n == "NewHigh"));
    }

    /// <summary>
    /// Each start shows the animation for 3 s with the sound "Start"; a new game inside those 3 s keeps its own
    /// animation for its own 3 s, since the game before takes its steps with it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(1f)]
    [InlineData(2.9f)]
    public void The_start_animation_shows_for_3_seconds_from_each_start(float? replayAfter)
    {
        var game = GameFixture.Playing();
        var scene = GameScene.instance!;
        Assert.True(scene.startAnimation.ActiveSelf);
        if (replayAfter is { } after)
        {
            game.Host.Advance(after);
            Setting.instance!.ReStart();
        }

        game.Host.Advance(2.9f);
        Assert.True(scene.startAnimation.ActiveSelf);
        game.Host.Advance(0.2f);
        Assert.False(scene.startAnimation.ActiveSelf);
        Assert.Equal(replayAfter is null ? 1 : 2, game.Sound.Played.Count(n => n == "Start"));
    }
}
