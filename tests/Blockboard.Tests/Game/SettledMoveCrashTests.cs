using System.Diagnostics;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Tests.Desktop;
using Blockboard.Tests.Store;

namespace Blockboard.Tests.Game;

public sealed class SettledMoveCrashTests
{
    // The child says where its game stands in a file beside the store: a test's standard output is the runner's.
    const string Settled = "settled.txt";
    const string DirectoryVariable = "BLOCKBOARD_CRASH_DIR";

    /// <summary>
    /// A child plays one clearing move on a store in a real directory and is killed with SIGKILL two seconds after
    /// the move settled: what the file holds must be one moment of one game.
    /// </summary>
    [Fact]
    public void A_kill_after_a_settled_move_leaves_board_tray_and_score_of_the_same_game()
    {
        if (ChildTestRun.IsChild(GetType(), nameof(A_kill_after_a_settled_move_leaves_board_tray_and_score_of_the_same_game)))
        {
            PlayAndWait(Environment.GetEnvironmentVariable(DirectoryVariable)!);
            return;
        }
        using var dir = new TempDirectory();
        var start = ChildTestRun.StartInfo(GetType(), nameof(A_kill_after_a_settled_move_leaves_board_tray_and_score_of_the_same_game));
        start.Environment[DirectoryVariable] = dir.Path;
        using var child = Process.Start(start)!;
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        var marker = dir.File(Settled);
        for (var i = 0; i < 600 && !File.Exists(marker) && !child.HasExited; i++)
            Thread.Sleep(50);
        Assert.True(File.Exists(marker), "the child's move never settled");
        Thread.Sleep(2000);
        child.Kill();
        child.WaitForExit();

        var expected = File.ReadAllText(marker).Split('|');
        using var store = PreferenceStore.Open(dir.Path);
        Assert.Equal(expected[0], store.GetString("Board"));
        Assert.Equal(expected[1], store.GetString("PuzzleId"));
        Assert.Equal(expected[2], store.GetInt("Score").ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    static void PlayAndWait(string directory)
    {
        var store = PreferenceStore.Open(directory);
        var game = new GameFixture(s =>
        {
            s.SetInt("TutorialStep", 4);
            s.SetString("Board", GameFixture.BoardWith(Enumerable.Range(1, 7)));
            s.SetString("PuzzleId", "0/8/-1");
            s.SetInt("Score", 30);
        }, store: store);
        game.DropPiece(0, 0);
        game.Host.Advance(0.5f);
        var board = BoardString.Write([.. Enumerable.Range(0, 64).Select(p => game.Board.SquareOn(p)?.GetRandomImageIndex())]);
        var tray = TrayIdString.Write(game.Tray.GetCurrentPuzzleId());
        Assert.Equal(0, game.Occupied);
        Assert.Equal(30 + 1 + 10, game.User.GetScore());
        var marker = Path.Combine(directory, Settled);
        File.WriteAllText(marker + ".tmp", $"{board}|{tray}|{game.User.GetScore()}");
        File.Move(marker + ".tmp", marker);
        // The game stays up, as a player who has stopped to think, until the kill.
        Thread.Sleep(TimeSpan.FromSeconds(60));
    }
}
