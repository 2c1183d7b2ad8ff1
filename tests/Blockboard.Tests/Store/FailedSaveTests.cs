/*
 * Checks what the store, the engine and the quit page report while saves cannot reach the disk.
 * Each test begins with a live file of known contents, and a directory under the backup's name
 * decides whether saves fail. Deleting that directory lets saves through again in mid-test. Flush
 * forces the outcome of a save before a test looks at SaveProblem or at the page, which needs a
 * further frame to show it.
 */
using Blockboard.Platform;
using Blockboard.Screens;
using Blockboard.Tests.Game;

namespace Blockboard.Tests.Store;

/// <summary>
/// Saves that fail: a directory in place of prefs.json.bak, which the replace that keeps the backup cannot move
/// over, fails every write as a full disk does, as any user.
/// </summary>
public class FailedSaveTests
{
    const string Saved = """{"format": 1, "keys": {"Score": 40, "TutorialStep": 4}}""";

    /// <summary>
    /// Writes the live file before the store is opened, so that the first save has a file to
    /// replace. The caller disposes the directory.
    /// </summary>
    static TempDirectory DataDirectory(bool failing)
    {
        var dir = new TempDirectory();
        File.WriteAllText(dir.File(StoreFiles.Live), Saved);
        if (failing)
            Directory.CreateDirectory(dir.File(StoreFiles.Backup));
        return dir;
    }

    [Fact]
    public void The_store_reports_a_failed_save_until_a_save_goes_through()
    {
        using var dir = DataDirectory(failing: true);
        using var store = PreferenceStore.Open(dir.Path);
        // Opening reports nothing by itself: the blocked backup matters only once a save has to
        // replace the live file.
        Assert.Null(store.SaveProblem);

        store.SetInt("Score", 50);
        store.Flush();
        // The problem names the path that blocked the save, and the live file keeps its old
        // contents.
        Assert.Contains(dir.File(StoreFiles.Backup), store.SaveProblem, StringComparison.Ordinal);
        Assert.Equal(Saved, File.ReadAllText(dir.File(StoreFiles.Live)));

        // Another change while failing is still not on disk.
        store.SetInt("Score", 60);
        store.Flush();
        Assert.NotNull(store.SaveProblem);

        Directory.Delete(dir.File(StoreFiles.Backup));
        // Nothing was set since the last failure, so this flush must retry the pending 60 by
        // itself.
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.Equal(60, StoreFiles.Keys(dir.File(StoreFiles.Live)).GetProperty("Score").GetInt32());
    }

    /// <summary>
    /// The flag says whether the last commit is on disk after the quit, not whether an earlier save
    /// failed.
    /// </summary>
    public static TheoryData<string, bool> Disks => new()
    {
        { "saves work", true },
        { "every save fails", false },
        { "a save failed, then the disk came back before the quit", true },
    };

    [Theory]
    [MemberData(nameof(Disks))]
    public void Quitting_with_the_last_commit_not_on_disk_is_an_error_that_says_where(string disk, bool saved)
    {
        // The case names steer the test here and below, so renaming one means changing these
        // comparisons too.
        using var dir = DataDirectory(failing: disk != "saves work");
        using var store = PreferenceStore.Open(dir.Path);
        var engine = new Engine(new EngineSetup { Store = store });
        using var log = new LogCapture(dir.Path);
        store.SetInt("Score", 50);
        if (disk.StartsWith("a save failed", StringComparison.Ordinal))
        {
            // Makes a save fail before the block is removed; otherwise the quit could be the first
            // attempt and recovery would go untested.
            store.Flush();
            Assert.NotNull(store.SaveProblem);
            Directory.Delete(dir.File(StoreFiles.Backup));
        }

        engine.Quit();

        Assert.Equal(!saved, engine.QuitUnsaved);
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        if (saved)
        {
            Assert.Empty(errors);
            Assert.Equal(50, StoreFiles.Keys(dir.File(StoreFiles.Live)).GetProperty("Score").GetInt32());
        }
        else
        {
            // Exactly one error is allowed, and it must name the live file.
            var error = Assert.Single(errors);
            Assert.StartsWith($"The latest progress was not saved to {dir.File(StoreFiles.Live)}: ", error, StringComparison.Ordinal);
            Assert.Equal(Saved, File.ReadAllText(dir.File(StoreFiles.Live)));
        }
    }

    [Fact]
    public void The_quit_page_says_the_game_is_saved_only_while_saves_reach_the_disk()
    {
        using var dir = DataDirectory(failing: true);
        using var store = PreferenceStore.Open(dir.Path);
        var game = new GameFixture(store: store);
        game.Host.Frames(30);
        // Puts a failed save on record before the page opens.
        store.Flush();
        var setting = Setting.instance!;

        setting.Show();
        game.Host.Advance(0.5f);
        setting.ShowQuitPage();
        game.Host.Frame();
        Assert.Equal("Your latest progress\ncould not be saved.", setting.QuitText.Text);

        // The disk comes back while the page shows: the next save goes through, and the page says so.
        Directory.Delete(dir.File(StoreFiles.Backup));
        store.Commit();
        store.Flush();
        game.Host.Frame();
        Assert.Equal("Your game is saved\nand waits for you.", setting.QuitText.Text);

        // And a save that fails while it shows takes the claim back.
        File.Delete(dir.File(StoreFiles.Backup));
        // The save that went through left a backup file under this name, so it had to be deleted
        // before a directory could take its place.
        Directory.CreateDirectory(dir.File(StoreFiles.Backup));
        // A changed value gives the flush something to write, and so something to fail at.
        store.SetInt("Probe", 1);
        store.Flush();
        game.Host.Frame();
        Assert.Equal("Your latest progress\ncould not be saved.", setting.QuitText.Text);
        game.Engine.Quit();
    }
}
