/*
 * Plays whole games in the real window through MouseGame and checks board, tray, score, pages and
 * the saved prefs. A test skips or takes the focus, gets a temporary data directory from
 * WithDataDirectory, and runs its game on the window's thread. The store callback writes the saved
 * state a game starts from. After that the mouse does nearly all the work, and RunUntil steps
 * frames until the awaited state shows. Board, tray and managers are reached through static
 * instances, so they are read only after MouseGame.Start.
 */
using System.Numerics;
using System.Text.Json;
using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Services;

namespace Blockboard.Tests.Desktop;

/// <summary>Games in the real window played with the real mouse: the tutorial, a saved game, and a lost game revived by the video and lost again.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowMouseGameTests(WindowFixture window)
{
    [Fact]
    public void A_fresh_data_directory_starts_the_tutorial_and_its_bar_dragged_into_the_gap_leads_to_the_second_step()
    {
        Skip();
        WithDataDirectory("tutorial", dir => window.Run(host =>
        {
            // Nothing is written to the store and the directory is new, so the game has no saved
            // state and begins at tutorial step 1.
            using var game = MouseGame.Start(host, dir, noAds: true);
            var board = Board.instance!;
            var tray = PuzzleNodeBuilder.instance!;
            Assert.Equal(1, UserManager.instance!.GetTutorialStep());
            Assert.True(board.tutorialMask.ActiveInHierarchy);
            Assert.Equal(board.tutorialStepOneBoard.Order(), board.GetNodeListIndex());
            // An id of -1 marks an empty slot. Only the middle slot holds a piece, which is why
            // the drag below takes slot 1.
            Assert.Equal([-1, 8, -1], tray.GetCurrentPuzzleId());

            game.Drag(1, board.stepOneCanPlaceList[0]);
            // GetNodeListIndex gives the occupied cells in ascending order, so the expected board
            // is sorted before the two are compared element by element.
            Assert.True(game.RunUntil(() => board.GetNodeListIndex().SequenceEqual(board.tutorialStepTwoBoard.Order()), 600), "the tutorial did not go on to its second step");
            Assert.Equal(2, UserManager.instance!.GetTutorialStep());
            Assert.Equal(board.tutorialStepTwoBoard.Order(), board.GetNodeListIndex());
            Assert.Equal([-1, 7, -1], tray.GetCurrentPuzzleId());
            Assert.Equal(0, game.Engine.CallbackErrors);
        }));
    }

    [Fact]
    public void A_click_quicker_than_a_frame_on_the_gear_opens_the_settings_page()
    {
        Skip();
        WithDataDirectory("instant", dir => window.Run(host =>
        {
            // With 4 stored as the tutorial step, the game opens on ordinary play instead of the
            // tutorial.
            using var game = MouseGame.Start(host, dir, noAds: true, store => store.SetInt("TutorialStep", 4));
            // The game screen's start animation leaves the buttons alone after a second.
            game.RunFrames(90);
            // The page must be hidden beforehand, or finding it shown after the click would prove
            // nothing.
            Assert.False(game.IsShown("Setting", "SettingPage"));

            game.InstantClick(game.Shown(Setting.SettingsButtonName));

            Assert.True(game.RunUntil(() => game.IsShown("Setting", "SettingPage"), 120), "a press and release inside one frame did not click the gear");
        }));
    }

    [Fact]
    public void A_saved_game_comes_back_and_a_piece_dragged_with_the_mouse_clears_a_row_scores_and_is_saved()
    {
        Skip();
        // Row 0 lacks its last three cells; the two squares above it stay when it clears.
        var colours = new int?[64];
        for (var p = 0; p < 5; p++)
            colours[p] = (int)CellImage.Yellow;
        // Cell p lies in row p / 8 and column p % 8, so 8 and 16 are the first cells of rows 1 and
        // 2, outside the row that clears.
        colours[8] = colours[16] = (int)CellImage.Purple;
        WithDataDirectory("saved", dir =>
        {
            window.Run(host =>
            {
                using var game = MouseGame.Start(host, dir, noAds: true, store =>
                {
                    store.SetInt("TutorialStep", 4);
                    store.SetString("Board", BoardString.Write(colours));
                    // The three tray slots, left to right, separated by slashes. These ids come
                    // back below as pieces of 3, 2 and 4 squares.
                    store.SetString("PuzzleId", "8/1/9");
                    store.SetInt("Score", 40);
                });
                var board = Board.instance!;
                var tray = PuzzleNodeBuilder.instance!;
                Assert.Equal([0, 1, 2, 3, 4, 8, 16], board.GetNodeListIndex());
                Assert.Equal("40", GameScene.instance!.score.Text);
                Assert.Equal([8, 1, 9], tray.GetCurrentPuzzleId());
                Assert.Equal([3, 2, 4], tray.nowBlockList.Select(h => PuzzleNodeBuilder.HolderOf(h)!.puzzleNode.squareList.Count));
                var shot = game.Shot();
                var box = host.Letterbox;
                // One cell of each stored colour and one empty cell, so that wrong colours and a
                // board drawn in the wrong place both show up. The letterbox turns a cell's canvas
                // position into a pixel of the shot.
                foreach (var (p, colour) in new[] { (0, Palette.Tile((int)CellImage.Yellow)), (8, Palette.Tile((int)CellImage.Purple)), (5, Palette.Slot) })
                {
                    var pixel = Pixels.At(shot, box, board.cellList[p].Position);
                    Assert.True(Pixels.IsNear(pixel, colour), $"cell {p} shows {pixel}, expected {colour}");
                }

                // The cell given to Drag is where the piece's first square lands: the bar of three
                // dropped on 5 fills 5, 6 and 7 and completes row 0.
                game.Drag(0, 5);
                Assert.True(game.RunUntil(() => !board.IsOccupied(0), 120), "the row did not clear");
                Assert.Equal([8, 16], board.GetNodeListIndex());
                // Three squares placed, one line cleared.
                Assert.Equal(40 + 3 + PlayMode.LinePoints(1), UserManager.instance!.GetScore());
                // The score counts up to the stored value.
                Assert.True(game.RunUntil(() => GameScene.instance.score.Text == "53", 60), "the score did not count up to 53");
                // Only the slot that was played empties; the tray is not refilled while the other
                // two still hold pieces.
                Assert.Equal([-1, 1, 9], tray.GetCurrentPuzzleId());
                Assert.Equal(0, game.Engine.CallbackErrors);
                game.Engine.Quit();
            });

            // Run returns only after its body has ended, so the game has quit and been disposed
            // before its file is read.
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
            var keys = prefs.RootElement.GetProperty("keys");
            var saved = BoardString.Read(keys.GetProperty("Board").GetString(), 64, Palette.Tiles.Length);
            // A null entry is an empty cell. The cleared row must be gone from the saved board
            // too, not just from the screen.
            Assert.Equal([8, 16], Enumerable.Range(0, 64).Where(p => saved[p] is not null));
            Assert.Equal((int)CellImage.Purple, saved[8]);
            Assert.Equal(53, keys.GetProperty("Score").GetInt32());
            Assert.Equal("-1/1/9", keys.GetProperty("PuzzleId").GetString());
        });
    }

    [Fact]
    public void Instant_clicks_on_the_gear_and_Replay_during_a_clear_wave_start_a_new_game_with_nothing_of_it()
    {
        Skip();
        var colours = new int?[64];
        for (var p = 3; p < 8; p++)
            colours[p] = (int)CellImage.Green;
        // Row 0 lacks its first three cells here. Cell 20 is in row 2, so it survives the clear
        // and would still be there if the new game kept anything of the old board.
        colours[20] = (int)CellImage.Red;
        WithDataDirectory("wave", dir => window.Run(host =>
        {
            using var game = MouseGame.Start(host, dir, noAds: true, store =>
            {
                store.SetInt("TutorialStep", 4);
                store.SetString("Board", BoardString.Write(colours));
                store.SetString("PuzzleId", "8/-1/-1");
                store.SetInt("Score", 40);
            });
            var board = Board.instance!;
            game.RunFrames(90);
            game.Drag(0, 0);
            Assert.True(game.RunUntil(() => Waves(board) > 0, 60), "the row cleared without its wave");
            // Game time stands still while the hand goes to the gear and to Replay, as it does behind an ad: however
            // late a busy machine delivers the clicks, they land during the wave (0.63 s), since the page takes only
            // 0.25 s, and a frame, to take presses.
            game.Engine.Time.TimeScale = 0;
            game.InstantClick(game.Shown(Setting.SettingsButtonName));
            game.Engine.Time.TimeScale = 1;
            // Its buttons take presses when its background does, which it does while the page is closed too.
            Assert.True(game.RunUntil(() => Setting.instance!.IsOpen && Setting.instance.BackgroundBtn.Interactable, 120), "the gear did not open the settings page");
            // Time stops again as soon as the page takes presses, which keeps the wave unfinished
            // until Replay has been clicked.
            game.Engine.Time.TimeScale = 0;
            // Without a wave still running at this point, the checks after Replay would pass
            // without testing anything.
            Assert.True(Waves(board) > 0, "the wave was over when the page had opened");
            game.InstantClick(game.Shown("Setting", "SettingPage", "SettingsCard", "Replay"));
            game.Engine.Time.TimeScale = 1;
            Assert.True(game.RunUntil(() => !Setting.instance!.IsOpen, 60), "Replay did not close the page");
            Assert.Equal(0, UserManager.instance!.GetScore());
            // Every frame is checked, not only the last, because a wave or badge left from the old
            // game could appear briefly and be gone by the end.
            for (var frame = 0; frame < 120; frame++)
            {
                game.RunFrames(1);
                Assert.Equal(0, Waves(board));
                Assert.False(board.winNumberList[0].ActiveSelf || board.pointsFloat!.ActiveSelf, "a badge of the game before showed");
                Assert.Equal("0", GameScene.instance!.score.Text);
            }
            Assert.Empty(board.GetNodeListIndex());
            Assert.Equal(0, game.Engine.CallbackErrors);
        }));
    }

    /// <summary>
    /// Destroyed children are left out, so a wave that has ended does not count even if it is still
    /// listed under the board.
    /// </summary>
    static int Waves(Board board) => board.Object.Children.Count(c => !c.IsDestroyed && c.GetComponent<ClearWave>() is not null);

    [Fact]
    public void A_flick_quicker_than_a_frame_lands_under_the_pointer_and_a_piece_pressed_again_as_it_flies_home_lifts()
    {
        Skip();
        WithDataDirectory("flick", dir => window.Run(host =>
        {
            using var game = MouseGame.Start(host, dir, noAds: true, store =>
            {
                store.SetInt("TutorialStep", 4);
                store.SetString("PuzzleId", "8/8/-1");
            });
            var board = Board.instance!;
            var tray = PuzzleNodeBuilder.instance!;
            game.RunFrames(90);
            // The bar of three pressed on its middle square and let go with the pointer on cell 27.
            var first = PuzzleNodeBuilder.HolderOf(tray.nowBlockList[0])!;
            // The bar is held by its middle square, so with the pointer on 27 it covers 26, 27 and
            // 28.
            game.Flick(first.Object.Position, board.cellList[27].Position);
            Assert.True(game.RunUntil(() => board.GetNodeListIndex().Count == 3, 60), "the flicked bar was not placed");
            Assert.Equal([26, 27, 28], board.GetNodeListIndex());

            // Let go above the board, the second bar flies home; pressed on its slot at once, it lifts again.
            var second = PuzzleNodeBuilder.HolderOf(tray.nowBlockList[1])!;
            // Read before the flick, because the piece's position changes as soon as it moves
            // while its slot stays where it was.
            var slot = second.Object.Position;
            game.Flick(slot, board.cellList[63].Position + new Vector2(0, 150));
            // This shows the bar is still in flight. Had it landed already, the next drag would be
            // an ordinary pick-up from the slot.
            Assert.True(Vector2.Distance(second.Object.Position, slot) > 100, $"the bar was already home at {second.Object.Position}");
            // The press aims 30 units to the side of the slot's centre, not at the bar's place in
            // the air. Its first square lands on 43, so it fills 43 to 45.
            game.Drag(1, 43, slot + new Vector2(30, 0));
            Assert.True(game.RunUntil(() => board.GetNodeListIndex().Count == 6, 60), "the bar pressed as it flew home was not placed");
            Assert.Equal([26, 27, 28, 43, 44, 45], board.GetNodeListIndex());
            Assert.Equal(0, game.Engine.CallbackErrors);
        }));
    }

    [Fact]
    public void A_stuck_game_is_revived_by_the_video_and_the_next_stuck_tray_leads_to_the_game_over_page_and_a_new_game()
    {
        Skip();
        // Free cells touch only at corners: a single square fits, nothing bigger; filling one never completes a line.
        var colours = Enumerable.Range(0, 64).Select(p => (p / 8 + p % 8) % 3 == 0 ? null : (int?)CellImage.Blue).ToArray();
        // A cell is free when row plus column divides by 3: 0, 3 and 6 in row 0, 10 and 13 in row
        // 1. Each row and column has at least two free cells, so one square cannot complete
        // either.
        WithDataDirectory("revive", dir => window.Run(host =>
        {
            // Ads on: the revive needs a rewarded video from the local ad service.
            using var game = MouseGame.Start(host, dir, noAds: false, store =>
            {
                store.SetInt("TutorialStep", 4);
                store.SetString("Board", BoardString.Write(colours));
                // Piece 0 is a single square and fits; the two pieces 18 fit nowhere. Playing slot
                // 0 therefore leaves the game stuck.
                store.SetString("PuzzleId", "0/18/18");
                store.SetInt("Score", 30);
                // Far above anything scored here, so the final 32 is no new record and is read
                // from the normal score panel below.
                store.SetInt("HighestScore", 500);
            });
            var board = Board.instance!;
            var tray = PuzzleNodeBuilder.instance!;
            var user = UserManager.instance!;
            var revive = AdReviveManager.instance!;
            var display = game.Shown(GameScreen.Name, "AdDisplay").GetComponent<AdDisplay>()!;
            // The video has to be ready before the losing move, since the offer to revive depends
            // on it.
            Assert.True(game.RunUntil(AdsManager.instance!.IsRewardVideoLoaded, 300), "no rewarded video loaded");

            game.Drag(0, 0);
            Assert.True(game.RunUntil(() => game.IsShown("AdReviveManager", "AdRevivePage"), 300), "nothing fits any more, yet the revive offer did not open");
            Assert.True(board.IsOccupied(0));
            Assert.Equal(31, user.GetScore());
            // The board greys only when the game is really lost, so it must not while the revive
            // is still on offer.
            Assert.False(board.greyMask.ActiveSelf);
            // The page scales in and its button starts to pulse.
            Assert.True(game.RunUntil(() => revive.BtnAnimator.Enabled, 120));
            game.Click(game.Shown("AdReviveManager", "Watch"));
            Assert.True(game.RunUntil(() => display.ShowsVideo, 60), "clicking Watch video showed no video");

            // The video plays on unscaled time for five seconds; its Continue button comes with the reward.
            Assert.True(game.RunUntil(() => game.IsShown("AdDisplay", "RewardedVideo", "Continue"), 1200), "the video never reached its end");
            Assert.False(game.IsShown("AdReviveManager", "AdRevivePage"));
            // The end of the video alone does not revive the game; that happens once the player
            // closes it with Continue.
            Assert.False(user.GetRevived());
            game.Click(game.Shown("AdDisplay", "RewardedVideo", "Continue"));
            Assert.True(game.RunUntil(() => !display.ShowsVideo && user.GetRevived(), 60), "closing the finished video did not revive the game");
            Assert.False(game.Engine.IsPaused);
            // The revived tray holds three single squares, the only piece that fits this board's
            // separate free cells.
            Assert.Equal([0, 0, 0], tray.GetCurrentPuzzleId());
            Assert.False(board.greyMask.ActiveSelf);

            Assert.True(game.RunUntil(() => !tray.mask.ActiveSelf, 300), "the revived tray never settled");
            // Cell 3 is free in the pattern, and one more square takes the score from 31 to 32.
            game.Drag(1, 3);
            Assert.True(game.RunUntil(() => board.IsOccupied(3) && user.GetScore() == 32, 60), "a square of the revived tray could not be placed");

            // Stuck again, as the tray finds it after a move: a revived game is not offered a second video.
            tray.SetSavedPuzzleIdList(["-1", "18", "18"]);
            // The ids must be stored before this. The tray is then built again, and the call after
            // it finds no room for either 18 and leads to the greyed board.
            tray.BuildRandomBlock(false, 1, false);
            tray.TryGenerateNewPuzzles();
            Assert.True(game.RunUntil(() => board.greyMask.ActiveSelf, 120), "the stuck board did not grey");
            // The last trigger is still the one that closed the first offer, so the revive page
            // was not opened a second time.
            Assert.Equal("Close", revive.anim.LastTrigger);
            Assert.True(game.RunUntil(() => game.IsShown("GameOver", "GameOverPage"), 600), "the grey-out did not lead to the game-over page");
            Assert.False(board.greyMask.ActiveSelf);

            // The page brings an interstitial first; the player closes it like any ad.
            Assert.True(game.RunUntil(() => display.ShowsInterstitial, 60), "no interstitial with the game-over page");
            var finalScore = (LabelVisual)game.Shown("GameOver", "NormalScorePanel", "CurScore").Visual!;
            // The score must stay at 0 while the interstitial covers the page; counting up starts
            // only after it closes, so the player can see it.
            game.RunFrames(60);
            Assert.Equal("0", finalScore.Text);
            game.Click(game.Shown("AdDisplay", "Interstitial", "Close"));
            Assert.True(game.RunUntil(() => !display.ShowsInterstitial && !game.Engine.IsPaused, 60), "the interstitial did not close");
            Assert.True(game.RunUntil(() => finalScore.Text == "32", 120), $"the page counted to {finalScore.Text}, not the final score");
            game.Click(game.Shown("GameOver", "Continue"));
            Assert.True(game.RunUntil(() => !game.IsShown("GameOver", "GameOverPage"), 120), "the continue button did not close the game-over page");
            Assert.Empty(board.GetNodeListIndex());
            Assert.Equal(0, user.GetScore());
            Assert.Equal("0", GameScene.instance!.score.Text);
            // The revive is used up per game, so the new game must start with the mark cleared.
            Assert.False(user.GetRevived());
            Assert.Equal(3, tray.GetCurrentPuzzleId().Count(id => id != -1));
            Assert.Equal(0, game.Engine.CallbackErrors);
        }));
    }

    /// <summary>Skips without a display; else gives the window the focus (an unfocused window pauses the game).</summary>
    void Skip()
    {
        // SkipWhen ends the test when there is no display, so Refocus, which talks to the X
        // server, is reached only when a window exists.
        Assert.SkipWhen(window.SkipReason is not null, window.SkipReason ?? "");
        window.Refocus();
    }

    static void WithDataDirectory(string name, Action<string> test)
    {
        // The system adds a unique ending to the prefix, so each run starts without saved data
        // from another.
        var dir = Directory.CreateTempSubdirectory($"blockboard-mouse-{name}").FullName;
        try
        {
            test(dir);
        }
        finally
        {
            // Runs after a failed test as well. By then the game must have let go of its files,
            // which holds because the tests dispose it inside window.Run.
            Directory.Delete(dir, recursive: true);
        }
    }
}
