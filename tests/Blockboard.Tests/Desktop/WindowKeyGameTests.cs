using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;

namespace Blockboard.Tests.Desktop;

/// <summary>A game in the real window played with the real keyboard only: pick, hold an arrow, place, clear a row, a page.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowKeyGameTests(WindowFixture window)
{
    const ulong Left = 0xff51, Right = 0xff53, Down = 0xff54, Return = 0xff0d, Tab = 0xff09, Escape = 0xff1b, One = 0x31;

    [Fact]
    public void A_keyboard_only_game_picks_a_piece_walks_it_with_held_and_tapped_arrows_and_clears_a_row()
    {
        Assert.SkipWhen(window.SkipReason is not null, window.SkipReason ?? "");
        window.Refocus();
        // Row 0 lacks its last three cells; a bar of 3 waits in the first slot.
        var colours = new int?[64];
        for (var p = 0; p < 5; p++)
            colours[p] = (int)CellImage.Yellow;
        var dir = Directory.CreateTempSubdirectory("blockboard-keys").FullName;
        try
        {
            window.Run(host =>
            {
                using var game = MouseGame.Start(host, dir, noAds: true, store =>
                {
                    store.SetInt("TutorialStep", 4);
                    store.SetString("Board", BoardString.Write(colours));
                    store.SetString("PuzzleId", "8/1/9");
                    store.SetInt("Score", 40);
                });
                game.RunFrames(60);
                var keys = KeyboardPlay.instance!;
                game.Key(One);
                Assert.True(game.RunUntil(() => keys.PickedSlot == 0, 30), "1 picked no piece");
                Assert.True(Board.instance!.canPlacePuzzle);

                // Held, the arrow repeats: the ghost runs on to the left edge.
                var start = keys.Anchor;
                Assert.True(start % 8 > 1, $"the ghost started on {start}, too near the left edge to show a repeat");
                Assert.True(game.HoldKey(Left, () => keys.Anchor % 8 == 0, 240), $"the held arrow moved the ghost from {start} only to {keys.Anchor}");
                for (var i = 0; i < 12 && keys.Anchor / 8 > 0; i++)
                    Step(game, keys, Down);
                for (var i = 0; i < 12 && keys.Anchor % 8 < 5; i++)
                    Step(game, keys, Right);
                Assert.True(game.RunUntil(() => keys.Anchor == 5, 30), $"the arrows left the ghost on {keys.Anchor}");
                game.Key(Return);
                Assert.True(game.RunUntil(() => !Board.instance!.IsOccupied(0), 120), "the row did not clear");
                Assert.Equal(40 + 3 + PlayMode.LinePoints(1), UserManager.instance!.GetScore());
                Assert.Null(keys.PickedSlot);

                // The settings page from the keys, its focus ring, and Esc back out.
                game.Key(Escape);
                Assert.True(game.RunUntil(() => Setting.instance!.IsOpen, 30));
                game.RunFrames(30);
                game.Key(Tab);
                Assert.True(game.RunUntil(() => game.Engine.Focus.Current?.Object.Name == "Daily", 30), $"Tab went to {game.Engine.Focus.Current?.Object.Name}");
                Assert.True(game.Engine.Focus.RingVisible);
                game.Key(Escape);
                Assert.True(game.RunUntil(() => !Setting.instance!.IsOpen, 30), "Esc left the settings open");
                Assert.Equal(0, game.Engine.CallbackErrors);
                game.Engine.Quit();
            });
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>One tapped arrow, waited for, so the next is decided from where this one took the ghost.</summary>
    static void Step(MouseGame game, KeyboardPlay keys, ulong arrow)
    {
        var at = keys.Anchor;
        game.Key(arrow);
        game.RunUntil(() => keys.Anchor != at, 30);
    }
}
