/*
 * Checks that one data directory serves one store at a time, both inside this process and between
 * processes. Rivals come from a second Open or Lock call here, or from a writer program run by
 * StoreWriterProcess. Each test then ends the holder in a different way, by dispose, kill or
 * closed input, and opens the directory again to prove that it is free.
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
        // The open is itself the check: it throws if the lock is still held.
        using var second = PreferenceStore.Open(dir.Path);
    }

    [Fact]
    public void A_directory_locked_for_a_start_whose_keys_are_still_unread_refuses_a_second_start()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(Path.Combine(dir.Path, "prefs.json"), """{"format": 1, "keys": {"Score": 7}}""");
        // Lock takes the directory without loading the keys; Load then takes over what it
        // returned, and disposing that store frees the directory.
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
            // Start returns only after the writer's first save, so the lock is already held here.
            Assert.Throws<StoreLockedException>(() => PreferenceStore.Open(dir.Path));
            // A second writer process meets the same refusal, seen as exit status 1 and a message
            // on standard error.
            Assert.Equal(1, StoreWriterProcess.RunToExit("store", dir.Path, out string errors));
            Assert.Contains($"Blockboard is already running with data directory {dir.Path}", errors, StringComparison.Ordinal);
            // Kill waits for the process to end, so the open below cannot race with a dying
            // holder.
            writer.Kill();
        }

        // The killed writer's prefs.lock is still there; the kernel dropped its lock, so it blocks nobody.
        Assert.True(File.Exists(dir.File("prefs.lock")));
        using var store = PreferenceStore.Open(dir.Path);
    }

    [Fact]
    public void A_writer_left_behind_by_a_dead_test_run_exits_and_frees_the_directory()
    {
        using var dir = new TempDirectory();
        using var writer = StoreWriterProcess.Start("store", dir.Path);
        // The writer must exit by itself within the limit; otherwise the dispose would kill it and
        // hide the failure.
        Assert.True(writer.ExitsWhenInputCloses(TimeSpan.FromSeconds(10)), "the writer went on without its parent");
        using var store = PreferenceStore.Open(dir.Path);
    }
}
