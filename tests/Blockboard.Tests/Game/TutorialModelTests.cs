using Blockboard.Core.Model;
using Blockboard.Record;

namespace Blockboard.Tests.Game;

/// <summary>The tutorial played through the tray's one entry for a move, as the keys and the simulation play.</summary>
public sealed class TutorialModelTests
{
    [Fact]
    public void The_three_steps_played_through_try_place_end_in_the_game_with_219()
    {
        var game = new GameFixture();
        foreach (var step in PlayMode.TutorialSteps)
        {
            Assert.Equal(step.Number, game.User.GetTutorialStep());
            Assert.Equal(step.Board.Order(), game.Board.GetNodeListIndex());
            Assert.Equal([-1, step.PieceId, -1], game.Tray.GetCurrentPuzzleId());
            var anchor = step.Target ?? step.Hint.Max() - 2;
            // A guided step lands nowhere else; the wrong place flies back and changes nothing.
            if (step.Target is { } target)
                Assert.False(game.Tray.TryPlace(1, target + 1));
            game.Host.Advance(0.3f);
            Assert.True(game.Tray.TryPlace(1, anchor), $"step {step.Number}");
            game.Host.Advance(2.5f);
        }
        Assert.True(game.User.TutorialFinished());
        Assert.Equal(219, game.User.GetScore());
        Assert.Equal(219, game.Store.GetInt(StoredKeys.Score));
        Assert.Empty(game.Board.GetNodeListIndex());
        Assert.Equal(3, game.Tray.GetCurrentPuzzleId().Count(id => id >= 0));
        Assert.Equal(0, game.Engine.CallbackErrors);
    }
}
