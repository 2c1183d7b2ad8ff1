/*
 * Runs the built game as a child process on a temporary data directory and judges it from outside,
 * by its exit status, its output, its screenshot and the prefs.json it leaves. Each test first
 * skips if the window fixture gives a reason, then prepares the directory, starts a GameProcess
 * and waits for its end. The saved files are read only after that end, when the game can no longer
 * be writing them. Two tests seed prefs.json beforehand and compare it afterwards; the other
 * starts from an empty directory.
 */
using System.Numerics;
using System.Text.Json;
using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Platform.Desktop;
using Blockboard.Screens;

namespace Blockboard.Tests.Desktop;

/// <summary>
/// The built game started as a player starts it, in a process of its own. In the window collection: its window
/// takes the focus, which must not happen while another window test plays.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameExecutableTests(WindowFixture window)
{
    /// <summary>
    /// Must match the text the game prints. The signal test waits for it, so a changed wording
    /// there shows up as a timeout.
    /// </summary>
    const string GameScreenDrawn = "first frame of screen Game";
    /// <summary>
    /// The longest that one wait may take, not a fixed delay.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void A_fixed_number_of_frames_ends_with_a_screenshot_of_the_board_and_readable_prefs()
    {
        Skip();
        var dir = Directory.CreateTempSubdirectory("blockboard-exe-frames").FullName;
        try
        {
            // The shots directory is not made here, so the game has to create it before it can
            // write the picture.
            var png = Path.Combine(dir, "shots", "last.png");
            using (var game = new GameProcess("--data-dir", dir, "--seed", "1", "--no-ads", "--verbose", "--frames", "240", "--screenshot", png))
            {
                Assert.Equal(0, game.WaitForExit(Patience));
                Assert.Contains(GameScreenDrawn, game.Output, StringComparison.Ordinal);
            }

            var shot = PngImage.Load(png);
            using var x = new XTestInput();
            // The screenshot must have the size that FirstWindow picks for this screen, so the
            // expected numbers are worked out from the real display instead of being fixed.
            var (width, height) = FirstWindow.Size(x.ScreenSize().Width, x.ScreenSize().Height);
            Assert.Equal((width, height), (shot.Width, shot.Height));
            // Canvas points go through the same letterbox as the window's picture, so the samples
            // below hit the right cells at any window size.
            var box = Letterbox.Fit(width, height);
            var free = Pixels.At(shot, box, CellCentre(0));
            Assert.True(Pixels.IsNear(free, Palette.Slot), $"pixel {free} at the first cell, expected the slot colour {Palette.Slot}");
            // A fresh data directory starts the tutorial, whose first board has a yellow square on the third cell.
            var square = Pixels.At(shot, box, CellCentre(2));
            Assert.True(Pixels.IsNear(square, Palette.Tile((int)CellImage.Yellow)), $"pixel {square} at the third cell, expected a yellow square");
            // Guards against a picture in which the two sampled cells happen to be right but
            // little else was drawn.
            Assert.True(Pixels.CoarseColours(shot) > 20, "the screenshot is nearly blank");

            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
            Assert.Equal(1, prefs.RootElement.GetProperty("format").GetInt32());
            Assert.Equal(JsonValueKind.Object, prefs.RootElement.GetProperty("keys").ValueKind);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_replay_file_named_on_the_command_line_plays_in_the_window_and_leaves_the_saved_game_alone()
    {
        Skip();
        var dir = Directory.CreateTempSubdirectory("blockboard-exe-replay").FullName;
        try
        {
            var prefs = Path.Combine(dir, "prefs.json");
            // Gives 64 fields joined by slashes, with "2" in cells 3 and 12 and nothing in the
            // others.
            var board = string.Join('/', Enumerable.Range(0, 64).Select(p => p is 3 or 12 ? "2" : ""));
            File.WriteAllText(prefs, JsonSerializer.Serialize(new { format = 1, keys = new Dictionary<string, object> { ["TutorialStep"] = 4, ["Score"] = 17, ["Board"] = board, ["PuzzleId"] = "5/-1/12" } }));
            var file = Path.Combine(dir, "game.json");
            // The replayed game is separate from the one seeded in prefs.json, so a replay that
            // saved its own state would show in the comparison below.
            Blockboard.Record.ReplayFile.Save(file, History.HistoryFixture.Entry(5, 10));
            using (var game = new GameProcess("--data-dir", dir, "--no-ads", "--verbose", "--replay", file, "--frames", "300"))
            {
                Assert.Equal(0, game.WaitForExit(Patience));
                Assert.Contains("replays to its score", game.Output, StringComparison.Ordinal);
                Assert.Contains("Replay of a game of", game.Output, StringComparison.Ordinal);
            }
            using var saved = JsonDocument.Parse(File.ReadAllText(prefs));
            var keys = saved.RootElement.GetProperty("keys");
            // Compared as one tuple: score, board and tray must all be as seeded, since a replay
            // that overwrote just one of them would already damage the saved game.
            Assert.Equal((17, board, "5/-1/12"), (keys.GetProperty("Score").GetInt32(), keys.GetProperty("Board").GetString(), keys.GetProperty("PuzzleId").GetString()));

            // A damaged file is one line and status 1, before any window opens.
            File.WriteAllText(file, "{ not json");
            // No --frames is given here, so only the refusal itself can end this run within
            // Patience. The process is disposed on leaving the try block, before the directory is
            // deleted.
            using var refused = new GameProcess("--data-dir", dir, "--replay", file);
            Assert.Equal(1, refused.WaitForExit(Patience));
            Assert.StartsWith("blockboard: ", refused.Output.Trim(), StringComparison.Ordinal);
            Assert.DoesNotContain(GameScreenDrawn, refused.Output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Sigterm_during_a_saved_game_exits_cleanly_and_keeps_the_game()
    {
        Skip();
        var dir = Directory.CreateTempSubdirectory("blockboard-exe-sigterm").FullName;
        try
        {
            // Cells 0 and 63 are opposite corners, 1 is beside 0 and 9 is right above 1. With four
            // different colours, a swapped or shifted row or column would not compare equal.
            var colours = new int?[64];
            (colours[0], colours[1], colours[9], colours[63]) = (1, 2, 3, 4);
            var board = BoardString.Write(colours);
            var keys = new Dictionary<string, object> { ["TutorialStep"] = 4, ["Board"] = board, ["PuzzleId"] = "3/12/8", ["Score"] = 40 };
            File.WriteAllText(Path.Combine(dir, "prefs.json"), JsonSerializer.Serialize(new { format = 1, keys }));

            using (var game = new GameProcess("--data-dir", dir, "--verbose"))
            {
                // The signal must arrive while the saved game is on screen; sent earlier, it would
                // test an interrupted start instead.
                Assert.True(game.WaitForOutput(GameScreenDrawn, Patience), $"the game screen was never drawn:\n{game.Output}");
                game.Signal(GameProcess.Sigterm);
                Assert.True(game.WaitForExit(Patience) == 0, $"the game did not exit cleanly:\n{game.Output}");
            }

            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
            Assert.Equal(1, prefs.RootElement.GetProperty("format").GetInt32());
            var saved = prefs.RootElement.GetProperty("keys");
            // Compares the cells read back and not the raw text, so every cell must keep its
            // colour or stay empty.
            Assert.Equal(colours, BoardString.Read(saved.GetProperty("Board").GetString(), 64, Palette.Tiles.Length));
            Assert.Equal(40, saved.GetProperty("Score").GetInt32());
            Assert.Equal("3/12/8", saved.GetProperty("PuzzleId").GetString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// SkipWhen ends the test by throwing, so this is called before a directory or process exists
    /// that would need cleaning up. Its message is evaluated even when nothing is skipped, hence
    /// the empty string for null.
    /// </summary>
    void Skip() => Assert.SkipWhen(window.SkipReason is not null, window.SkipReason ?? "");

    /// <summary>The canvas centre of board cell <paramref name="p"/> (0 bottom left, rows upward) as the game screen lays it out.</summary>
    static Vector2 CellCentre(int p) =>
        new(Canvas.Width / 2 + (p % 8 - 3.5f) * Layout.CellSize, Layout.BoardCentreY + (p / 8 - 3.5f) * Layout.CellSize);
}
