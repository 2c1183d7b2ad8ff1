using Blockboard.Core;
using Blockboard.Record;
using Blockboard.Screens;

namespace Blockboard.Tests.Desktop;

/// <summary>A lost game, a new game and the pages at a real mouse's speed: instant clicks and double clicks.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowLifetimeTests(WindowFixture window)
{
    [Fact]
    public void Instant_and_double_clicks_around_a_lost_game_act_once_and_never_reach_the_game_before()
    {
        Assert.SkipWhen(window.SkipReason is not null, window.SkipReason ?? "");
        window.Refocus();
        var dir = Directory.CreateTempSubdirectory("blockboard-lifetime").FullName;
        try
        {
            window.Run(host =>
            {
                using var game = MouseGame.Start(host, dir, noAds: true, store =>
                {
                    store.SetInt("TutorialStep", 4);
                    store.SetString("Board", Game.GameFixture.BoardWith(Game.DealRig.AllBut(Game.DealRig.IsolatedHoles)));
                    store.SetString("PuzzleId", "0/9/-1");
                });
                var user = UserManager.instance!;
                var gameNumber = user.GetUserGameNumber();

                // The losing move, then the gear at once: nothing opens over the end of the game.
                game.Drag(0, Game.DealRig.IsolatedHoles[0]);
                game.InstantClick(game.Shown(Setting.SettingsButtonName));
                game.RunFrames(10);
                Assert.False(Setting.instance!.IsOpen);
                Assert.True(game.RunUntil(() => GameOver.instance!.gameOverPage.ActiveSelf, 600), "the lost game never reached its page");
                Assert.False(Setting.instance!.IsOpen);

                // Continue pressed twice, 60 ms apart: one new game, and nothing of the lost one in it.
                game.RunFrames(80);
                game.DoubleClick(game.Shown("GameOver", "Continue"), TimeSpan.FromMilliseconds(60));
                Assert.True(game.RunUntil(() => !GameOver.instance!.gameOverPage.ActiveSelf, 120));
                Assert.Equal(gameNumber + 1, user.GetUserGameNumber());
                game.RunFrames(180);
                Assert.Empty(Board.instance!.GetNodeListIndex());
                Assert.False(Board.instance!.greyMask.ActiveSelf);
                Assert.False(GameOver.instance!.gameOverPage.ActiveSelf);

                // An instant click on the gear opens the page; Replay pressed twice starts one game.
                game.InstantClick(game.Shown(Setting.SettingsButtonName));
                Assert.True(game.RunUntil(() => Setting.instance!.IsOpen, 60), "an instant click on the gear was lost");
                game.RunFrames(30);
                game.DoubleClick(game.Shown("Setting", "Replay"), TimeSpan.FromMilliseconds(60));
                game.RunFrames(60);
                Assert.Equal(gameNumber + 2, user.GetUserGameNumber());
                Assert.False(Setting.instance!.IsOpen);
                Assert.Equal(0, game.Engine.CallbackErrors);
            });
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
