/*
 * Checks that a data directory serves one PreferenceStore at a time, within this process and
 * between processes. A test takes the directory through Open, Lock or a writer process, then
 * expects a further attempt to throw StoreLockedException or, in a child process, to exit with
 * status 1. Tests that end the holder open the directory once more to show that it is free. The
 * temp directory is declared first, so it is disposed after the stores and writers that use it.
 */
using Blockboard.Platform;

namespace Blockboard.Tests.Store;

public class StoreLockTests
{
    [Fact]
    public void A_second_store_on_the_same_directory_is_refused_until_the_first_is_disposed()
    {
        using var dir = new TempDirectory();
        var first = PreferenceStore.Open(dir.Path);

        var refused = Assert.Throws<StoreLockedException>(() => PreferenceStore.Open(dir.Path));
        Assert.Equal($"Blockboard is already running with data directory {dir.Path}", refused.Message);
        // A refused attempt must not release the holder's lock on its way out.
        Assert.Throws<StoreLockedException>(() => PreferenceStore.Open(dir.Path));

        first.Dispose();
        using var second = PreferenceStore.Open(dir.Path);
    }

    [Fact]
    public void A_directory_locked_for_a_start_whose_keys_are_still_unread_refuses_a_second_start()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(Path.Combine(dir.Path, "prefs.json"), """{"format": 1, "keys": {"Score": 7}}""");
        // Lock claims the directory before any key is read, and Load then builds the store from
        // that claim, so it is not refused by its own lock.
        var locked = PreferenceStore.Lock(dir.Path);

        Assert.Throws<StoreLockedException>(() => PreferenceStore.Lock(dir.Path));
        using (var store = PreferenceStore.Load(locked))
            Assert.Equal(7, store.GetInt("Score"));
        using var again = PreferenceStore.Open(dir.Path);
    }

    [Fact]
    public void The_lock_holds_across_processes_and_dies_with_its_process()
    {
        using var dir = new TempDirectory();
        using (var writer = StoreWriterProcess.Start("store", dir.Path))
        {
            // Start returned only after the writer reported its first save, so the lock is already
            // held here and the refusal does not depend on timing.
            Assert.Throws<StoreLockedException>(() => PreferenceStore.Open(dir.Path));
            Assert.Equal(1, StoreWriterProcess.RunToExit("store", dir.Path, out string errors));
            Assert.Contains($"Blockboard is already running with data directory {dir.Path}", errors, StringComparison.Ordinal);
            writer.Kill();
        }

        // The killed writer's prefs.lock is still there; the kernel dropped its lock, so it blocks nobody.
        Assert.True(File.Exists(dir.File("prefs.lock")));
        using var store = PreferenceStore.Open(dir.Path);
    }

    /// <summary>
    /// The switch below matches these strings; one without a case of its own would fall to the
    /// default and be tested as a rename.
    /// </summary>
    public static TheoryData<string> LockFileFates => ["deleted", "replaced by another file", "renamed"];

    /// <summary>
    /// Whatever happens to prefs.lock's name while a copy runs, a second copy is refused; and the first, on its way out,
    /// removes only a lock file it holds.
    /// </summary>
    [Theory]
    [MemberData(nameof(LockFileFates))]
    public void A_second_store_is_refused_whatever_happens_to_the_lock_file(string fate)
    {
        using var dir = new TempDirectory();
        string lockFile = dir.File("prefs.lock");
        var first = PreferenceStore.Open(dir.Path);
        switch (fate)
        {
            case "deleted":
                File.Delete(lockFile);
                break;
            case "replaced by another file":
                File.Delete(lockFile);
                File.WriteAllText(lockFile, "someone else's");
                break;
            default:
                File.Move(lockFile, dir.File("prefs.lock.old"));
                break;
        }

        // The name now leads to no file or to a different one, so a lock on whatever file bears it
        // would not conflict with the first store's.
        Assert.Throws<StoreLockedException>(() => PreferenceStore.Open(dir.Path));
        first.Dispose();

        // Read before the second store opens, so the text shows what the refused attempt and the
        // Dispose left.
        if (fate == "replaced by another file")
            Assert.Equal("someone else's", File.ReadAllText(lockFile));
        using var second = PreferenceStore.Open(dir.Path);
    }

    [Fact]
    public void A_copy_whose_lock_file_was_deleted_still_keeps_other_copies_out()
    {
        using var dir = new TempDirectory();
        // The holder is another process here, so a record kept only in this process's memory could
        // not refuse the Open below.
        using var writer = StoreWriterProcess.Start("store", dir.Path);
        File.Delete(dir.File("prefs.lock"));

        Assert.Throws<StoreLockedException>(() => PreferenceStore.Open(dir.Path));
        Assert.Equal(1, StoreWriterProcess.RunToExit("store", dir.Path, out string errors));
        Assert.Contains($"Blockboard is already running with data directory {dir.Path}", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_writer_left_behind_by_a_dead_test_run_exits_and_frees_the_directory()
    {
        using var dir = new TempDirectory();
        using var writer = StoreWriterProcess.Start("store", dir.Path);
        Assert.True(writer.ExitsWhenInputCloses(TimeSpan.FromSeconds(10)), "the writer went on without its parent");
        using var store = PreferenceStore.Open(dir.Path);
    }
}
