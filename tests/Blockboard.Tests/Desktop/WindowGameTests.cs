using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard.Tests.Desktop;

/// <summary>The pages in the real window: settings by its button and by Esc, the quit page quitting, and the saved game at the next start.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowGameTests(WindowFixture window)
{
    [Fact]
    public void The_settings_page_opens_by_button_and_by_Esc_and_the_quit_page_quits_with_the_game_saved()
    {
        Assert.SkipWhen(window.SkipReason is not null, window.SkipReason ?? "");
        // An unfocused window pauses the game; another test may have taken the focus.
        window.Refocus();
        var dir = Directory.CreateTempSubdirectory("blockboard-window-game").FullName;
        try
        {
            window.Run(host =>
            {
                using var game = MouseGame.Start(host, dir, noAds: true, store =>
                {
                    store.SetInt("TutorialStep", 4);
                    store.SetString("PuzzleId", "0/-1/-1");
                });
                game.Drag(0, 27);
                Assert.True(game.RunUntil(() => Board.instance!.IsOccupied(27), 60));

                game.Click(game.Shown(Setting.SettingsButtonName));
                Assert.True(game.RunUntil(() => Setting.instance!.IsOpen, 60));
                game.RunFrames(40);
                game.Click(game.Shown("Continue"));
                Assert.True(game.RunUntil(() => !Setting.instance!.IsOpen, 60));
                // Esc opens the page only once nothing covers the settings button: let the closing fade end.
                game.RunFrames(30);
                game.Engine.KeyPressed(HostKey.Escape);
                Assert.True(game.RunUntil(() => Setting.instance!.IsOpen, 60));
                game.RunFrames(40);
                game.Click(game.Shown("Quit"));
                game.RunFrames(40);
                Assert.True(game.ClickToQuit(game.Shown("Leave")), "confirming on the quit page did not end the app");
            });
            window.Run(host =>
            {
                using var game = MouseGame.Start(host, dir, noAds: true);
                Assert.Equal([27], Board.instance!.GetNodeListIndex());
                Assert.Equal(1, game.Engine.Store.GetInt("Score"));
            });
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
