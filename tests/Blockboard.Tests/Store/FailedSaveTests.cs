using System.Runtime.Versioning;
using Blockboard.Platform;
using Blockboard.Screens;
using Blockboard.Tests.Game;

namespace Blockboard.Tests.Store;

/// <summary>
/// Saves that fail: a data directory that takes no new file refuses the temp file every save begins with, as a full
/// disk does, and prefs.json stays as it was.
/// </summary>
[SupportedOSPlatform("linux")]
public class FailedSaveTests
{
    const string Saved = """{"format": 1, "keys": {"Score": 40, "TutorialStep": 4}}""";
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    static TempDirectory DataDirectory()
    {
        var dir = new TempDirectory();
        File.WriteAllText(dir.File(StoreFiles.Live), Saved);
        return dir;
    }

    [Fact]
    public void The_store_reports_a_failed_save_until_a_save_goes_through()
    {
        using var dir = DataDirectory();
        using var store = PreferenceStore.Open(dir.Path);
        Assert.Null(store.SaveProblem);

        using (RefusingDirectory.Make(dir.Path))
        {
            store.SetInt("Score", 50);
            store.Flush();
            Assert.Contains(dir.Path, store.SaveProblem, StringComparison.Ordinal);
            Assert.Equal(Saved, File.ReadAllText(dir.File(StoreFiles.Live)));

            // Another change while failing is still not on disk.
            store.SetInt("Score", 60);
            store.Flush();
            Assert.NotNull(store.SaveProblem);
        }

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

    /// <summary>
    /// The writer's "saved again" line is held until the quit has decided: a quit that took the write for done before
    /// the writer had said how it went would call a saved game unsaved, as a slow log once made it do.
    /// </summary>
    [Theory]
    [MemberData(nameof(Disks))]
    public void Quitting_with_the_last_commit_not_on_disk_is_an_error_that_says_where(string disk, bool saved)
    {
        using var dir = DataDirectory();
        using var store = PreferenceStore.Open(dir.Path);
        var engine = new Engine(new EngineSetup { Store = store });
        using var log = new LogCapture(dir.Path);
        using var refusing = disk == "saves work" ? null : RefusingDirectory.Make(dir.Path);
        store.SetInt("Score", 50);
        if (disk.StartsWith("a save failed", StringComparison.Ordinal))
        {
            store.Flush();
            Assert.NotNull(store.SaveProblem);
            refusing!.Dispose();
        }

        // Not disposed: the writer may still be inside the sink, about to wait on it, when the test has ended.
        var quitDecided = new ManualResetEventSlim();
        void HoldSavedAgain(LogLevel level, string message)
        {
            if (message.Contains(dir.Path, StringComparison.Ordinal) && message.EndsWith(" again", StringComparison.Ordinal))
                quitDecided.Wait(Patience);
        }
        Log.Sink += HoldSavedAgain;
        try
        {
            engine.Quit();
        }
        finally
        {
            quitDecided.Set();
            Log.Sink -= HoldSavedAgain;
        }

        Assert.Equal(!saved, engine.QuitUnsaved);
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        if (saved)
        {
            Assert.Empty(errors);
            Assert.Equal(50, StoreFiles.Keys(dir.File(StoreFiles.Live)).GetProperty("Score").GetInt32());
        }
        else
        {
            var error = Assert.Single(errors);
            Assert.StartsWith($"The latest progress was not saved to {dir.File(StoreFiles.Live)}: ", error, StringComparison.Ordinal);
            Assert.Equal(Saved, File.ReadAllText(dir.File(StoreFiles.Live)));
        }
    }

    [Fact]
    public void The_quit_page_says_the_game_is_saved_only_while_saves_reach_the_disk()
    {
        using var dir = DataDirectory();
        using var store = PreferenceStore.Open(dir.Path);
        using var refusing = RefusingDirectory.Make(dir.Path);
        var game = new GameFixture(store: store);
        game.Host.Frames(30);
        store.Flush();
        var setting = Setting.instance!;

        setting.Show();
        game.Host.Advance(0.5f);
        setting.ShowQuitPage();
        game.Host.Frame();
        Assert.Equal("Your latest progress\ncould not be saved.", setting.QuitText.Text);

        // The disk comes back while the page shows: the next save goes through, and the page says so.
        refusing.Dispose();
        store.Commit();
        store.Flush();
        game.Host.Frame();
        Assert.Equal("Your game is saved\nand waits for you.", setting.QuitText.Text);

        // And a save that fails while it shows takes the claim back.
        using (RefusingDirectory.Make(dir.Path))
        {
            store.SetInt("Probe", 1);
            store.Flush();
            game.Host.Frame();
            Assert.Equal("Your latest progress\ncould not be saved.", setting.QuitText.Text);
        }
        game.Engine.Quit();
    }
}
