/*
 * Puts the store in front of entries that are not plain files and directories it cannot use, and
 * checks that it either carries on or refuses with one exact message. For the live file and the
 * backup, a test plants the odd entry, opens the store, saves once or twice and then looks at the
 * entries by kind and content. For the lock file and the data directory, Open must throw
 * DataDirectoryException, and most of those tests also check that nothing was added or changed.
 * Some cases need root and others need an ordinary user, so those tests skip themselves elsewhere.
 */
using System.Collections.ObjectModel;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Blockboard.Platform;

namespace Blockboard.Tests.Store;

/// <summary>Things that are not the game's files where its files belong, and data directories that cannot be one.</summary>
[SupportedOSPlatform("linux")]
public class SpecialFileTests
{
    /// <summary>
    /// Bounds an Open that might never return; a working one ends the wait as soon as it completes.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Each action is given a path where nothing exists yet and creates the entry there. The mode
    /// 0x180 is octal 600, read and write for the owner. Creating the inner directory also creates
    /// its parent, so that one is not empty. The link to /dev/zero leads to a device that never
    /// reaches an end when read, and the last link has no target at all.
    /// </summary>
    public static TheoryData<string, Action<string>> NotRegularFiles => new()
    {
        { "a FIFO", path => Assert.Equal(0, mkfifo(path, 0x180)) },
        { "a directory", path => Directory.CreateDirectory(Path.Combine(path, "inside")) },
        { "a character device", path => File.CreateSymbolicLink(path, "/dev/zero") },
        { "a link to nothing", path => File.CreateSymbolicLink(path, "/nonexistent/prefs.json") },
    };

    /// <summary>
    /// Runs Open on another thread, as a hang inside it could not be broken off from the test's own
    /// thread.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task Something_other_than_a_file_as_prefs_json_is_set_aside_at_once_and_the_backup_loaded(string what, Action<string> make)
    {
        using var dir = new TempDirectory();
        make(dir.File(StoreFiles.Live));
        File.WriteAllText(dir.File(StoreFiles.Backup), """{"format": 1, "keys": {"Score": 42}}""");

        // A FIFO with no writer would block an ordinary open for ever.
        var opening = Task.Run(() => PreferenceStore.Open(dir.Path), TestContext.Current.CancellationToken);
        // WhenAny returns whichever task finished first, so the comparison is false only when the
        // delay won. It does not throw if Open failed; the await that follows does, and it also
        // hands over the store.
        Assert.True(await Task.WhenAny(opening, Task.Delay(Patience, TestContext.Current.CancellationToken)) == opening, $"opening the store with {what} as prefs.json hangs");
        using var store = await opening;

        Assert.Equal(42, store.GetInt("Score"));
        store.SetInt("Score", 43);
        // Saving must work once the odd entry is gone from the live name, and the new prefs.json
        // must be a file that can be read back.
        store.Flush();
        Assert.Equal(43, StoreFiles.Keys(dir.File(StoreFiles.Live)).GetProperty("Score").GetInt32());
        // Looks for entries of every kind, because what was set aside may be a directory, which
        // GetFiles would leave out.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, "prefs.json.corrupt-*"));
    }

    /// <summary>
    /// The labels are more than captions: the test compares them with what Posix.EntryKind says
    /// about the entry set aside, so they must match its wording. The file inside the directory
    /// shows later that the contents moved along untouched.
    /// </summary>
    public static TheoryData<string, Action<string>> BackupsInTheWay => new()
    {
        { "a directory", path => File.WriteAllText(Path.Combine(Directory.CreateDirectory(path).FullName, "inside"), "mine") },
        { "a FIFO", path => Assert.Equal(0, mkfifo(path, 0x180)) },
    };

    /// <summary>The replace that keeps the backup cannot put a file over a directory: that must not stop every save.</summary>
    [Theory]
    [MemberData(nameof(BackupsInTheWay))]
    public void Something_other_than_a_file_as_the_backup_is_set_aside_and_saves_go_on(string what, Action<string> make)
    {
        using var dir = new TempDirectory();
        string backup = dir.File(StoreFiles.Backup);
        File.WriteAllText(dir.File(StoreFiles.Live), """{"format": 1, "keys": {"Score": 42}}""");
        make(backup);
        using var log = new LogCapture(dir.Path);

        using (var store = PreferenceStore.Open(dir.Path))
        {
            Assert.Equal(42, store.GetInt("Score"));
            // Two saves are needed to see the backup work again: the first writes 43, the second
            // writes 44 and leaves 43 as the backup.
            for (var score = 43; score <= 44; score++)
            {
                store.SetInt("Score", score);
                store.Flush();
                // Checked after each Flush, so a failure in the first save cannot be hidden by a
                // second that succeeds.
                Assert.True(store.SaveProblem is null, $"{what} as the backup: {store.SaveProblem}");
            }
        }

        Assert.Equal(44, StoreFiles.Keys(dir.File(StoreFiles.Live)).GetProperty("Score").GetInt32());
        Assert.Equal(43, StoreFiles.Keys(backup).GetProperty("Score").GetInt32());
        string kept = Assert.Single(Directory.GetFileSystemEntries(dir.Path, "prefs.json.bak.corrupt-*"));
        Assert.Equal(what, Posix.EntryKind(kept));
        if (what == "a directory")
            Assert.Equal("mine", File.ReadAllText(Path.Combine(kept, "inside")));
        // One warning for the whole run, naming the new place; a line repeated with each save
        // would fail this.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.EndsWith($"kept it as {kept}", StringComparison.Ordinal));
    }

    /// <summary>
    /// The counterpart of the test above: here the directory cannot be moved, so the store has to
    /// give up the backup and still save the live file.
    /// </summary>
    [Fact]
    public void A_backup_in_the_way_that_cannot_be_set_aside_is_said_once_and_saves_go_on_without_one()
    {
        using var dir = new TempDirectory();
        string backup = dir.File(StoreFiles.Backup);
        File.WriteAllText(dir.File(StoreFiles.Live), """{"format": 1, "keys": {"Score": 42}}""");
        Directory.CreateDirectory(backup);
        // An immutable directory cannot be renamed, even by root.
        if (Shell.Run("chattr", "+i", backup) is { } refused)
            Assert.Skip($"Could not make a directory immutable (needs root and a file system that has the flag): {refused}");
        // The immutable flag must come off whatever the assertions do, or the directory could not
        // be deleted afterwards.
        try
        {
            using var log = new LogCapture(dir.Path);
            using (var store = PreferenceStore.Open(dir.Path))
            {
                for (var score = 43; score <= 44; score++)
                {
                    store.SetInt("Score", score);
                    store.Flush();
                    // Going without a backup does not count as a save problem; it is reported only
                    // through the log.
                    Assert.Null(store.SaveProblem);
                }
            }

            Assert.Equal(44, StoreFiles.Keys(dir.File(StoreFiles.Live)).GetProperty("Score").GetInt32());
            Assert.Equal("a directory", Posix.EntryKind(backup));
            // Two saves met the same obstacle, but only one warning may speak of it.
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("without a backup", StringComparison.Ordinal));
        }
        finally
        {
            Shell.Run("chattr", "-i", backup);
        }
    }

    /// <summary>
    /// The labels select the branch in the test's switch; the last one is handled by its default
    /// case.
    /// </summary>
    public static TheoryData<string> Links => ["a relative link", "an absolute link", "a link to a link"];

    /// <summary>A player who keeps the record elsewhere (a synced folder) and links to it keeps the link: saves go through it.</summary>
    [Theory]
    [MemberData(nameof(Links))]
    public void A_prefs_json_that_links_to_a_file_is_saved_through_the_link(string link)
    {
        using var root = new TempDirectory();
        string data = Directory.CreateDirectory(root.File("data")).FullName;
        string elsewhere = Directory.CreateDirectory(root.File("synced")).FullName;
        string real = Path.Combine(elsewhere, "record.json");
        File.WriteAllText(real, """{"format": 1, "keys": {"Score": 7}}""");
        string live = Path.Combine(data, StoreFiles.Live);
        // A relative target is resolved from the directory that holds the link, so ../synced leads
        // from data to its sibling. In the default case prefs.json points to current.json, which
        // points to record.json, and a save has to follow both steps.
        switch (link)
        {
            case "a relative link":
                File.CreateSymbolicLink(live, "../synced/record.json");
                break;
            case "an absolute link":
                File.CreateSymbolicLink(live, real);
                break;
            default:
                File.CreateSymbolicLink(Path.Combine(elsewhere, "current.json"), "record.json");
                File.CreateSymbolicLink(live, Path.Combine(elsewhere, "current.json"));
                break;
        }
        // Listens for the root, not the data directory, so that lines about either side of the
        // link are caught.
        using var log = new LogCapture(root.Path);

        using (var store = PreferenceStore.Open(data))
        {
            Assert.Equal(7, store.GetInt("Score"));
            for (var score = 8; score <= 9; score++)
            {
                store.SetInt("Score", score);
                store.Flush();
                Assert.Null(store.SaveProblem);
            }
        }

        // Replacing prefs.json by a rename would turn the link into a plain file and leave
        // record.json at 7. The link must remain and the new value must arrive at its target.
        Assert.Equal("a symbolic link", Posix.EntryKind(live));
        Assert.Equal(9, StoreFiles.Keys(real).GetProperty("Score").GetInt32());
        // The backup belongs beside the link in the data directory, not next to the real file. It
        // holds 8 because the save of 9 came after it.
        Assert.Equal(8, StoreFiles.Keys(Path.Combine(data, StoreFiles.Backup)).GetProperty("Score").GetInt32());
        // Searches both directories, since a save through a link could leave its temp file on
        // either side.
        Assert.Empty(Directory.GetFiles(root.Path, "*.tmp", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFileSystemEntries(root.Path, "*.corrupt-*", SearchOption.AllDirectories));
        // A link to a regular file is an ordinary setup, so nothing at warning level or above may
        // be logged.
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);

        using var again = PreferenceStore.Open(data);
        Assert.Equal(9, again.GetInt("Score"));
    }

    /// <summary>
    /// Names of set-aside files are stamped to the second, and these three loads normally fall
    /// within one, so the stamp alone would give them the same name.
    /// </summary>
    [Fact]
    public void A_second_damaged_file_within_the_same_second_gets_a_name_of_its_own()
    {
        using var dir = new TempDirectory();
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(dir.File(StoreFiles.Live), $"{{broken {i}");
            // Calls the loader directly, with no store or lock around it. Each load moves the
            // broken file away, which frees the live name for the next round.
            PreferenceFile.Load(dir.File(StoreFiles.Live), ReadOnlyDictionary<string, PreferenceKind>.Empty);
        }

        // Sorted because a directory listing comes in no fixed order. Comparing all three texts
        // shows that none was overwritten by a later one.
        var kept = Directory.GetFiles(dir.Path, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["{broken 0", "{broken 1", "{broken 2"], kept);
    }

    /// <summary>
    /// The refusal must come before anything is created: the planted directory is still the only
    /// entry afterwards.
    /// </summary>
    [Fact]
    public void A_directory_as_the_lock_file_is_one_clear_refusal_and_nothing_is_written()
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(dir.File("prefs.lock"));

        var refused = Assert.Throws<DataDirectoryException>(() => PreferenceStore.Open(dir.Path));

        Assert.Equal($"{dir.File("prefs.lock")} is a directory, not the game's lock file; move it out of the way and start again", refused.Message);
        Assert.Equal([dir.File("prefs.lock")], Directory.GetFileSystemEntries(dir.Path));
    }

    /// <summary>
    /// The lock file exists while the store is open and goes when it is disposed. Only prefs.json
    /// remains, with no backup, because the single save had no earlier file to keep.
    /// </summary>
    [Fact]
    public void A_store_that_was_closed_leaves_no_lock_file()
    {
        using var dir = new TempDirectory();
        using (var store = PreferenceStore.Open(dir.Path))
        {
            store.SetInt("Score", 1);
            Assert.True(File.Exists(dir.File("prefs.lock")));
        }

        Assert.Equal([dir.File(StoreFiles.Live)], Directory.GetFileSystemEntries(dir.Path));
        using var again = PreferenceStore.Open(dir.Path);
        Assert.Equal(1, again.GetInt("Score"));
    }

    /// <summary>
    /// Pairs a path with the full message expected. The bare /proc row shows that the root of such
    /// a view is refused like the paths below it.
    /// </summary>
    public static TheoryData<string, string> UnusableDirectories => new()
    {
        { "/proc/self/blockboard", "/proc/self/blockboard is under /proc, which shows the running system and keeps no files; choose another --data-dir" },
        { "/proc", "/proc is under /proc, which shows the running system and keeps no files; choose another --data-dir" },
        { "/sys/kernel/blockboard", "/sys/kernel/blockboard is under /sys, which shows the running system and keeps no files; choose another --data-dir" },
    };

    [Theory]
    [MemberData(nameof(UnusableDirectories))]
    public void A_data_directory_under_a_view_of_the_system_is_refused(string directory, string message) =>
        Assert.Equal(message, Assert.Throws<DataDirectoryException>(() => PreferenceStore.Open(directory)).Message);

    /// <summary>
    /// Covers the path itself being a file and a path two levels below one. In the second case
    /// neither level exists, and the message must name the file that blocks the way, not just the
    /// path asked for.
    /// </summary>
    [Fact]
    public void A_data_directory_that_is_a_file_or_under_one_is_refused_and_the_file_left_alone()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("notes"), "mine");
        var under = Path.Combine(dir.File("notes"), "blockboard", "data");

        var refused = Assert.Throws<DataDirectoryException>(() => PreferenceStore.Open(dir.File("notes")));
        var refusedUnder = Assert.Throws<DataDirectoryException>(() => PreferenceStore.Open(under));

        Assert.Equal($"{dir.File("notes")} is a file, not a directory; choose another --data-dir", refused.Message);
        Assert.Equal($"{under} is under {dir.File("notes")}, a file, not a directory; choose another --data-dir", refusedUnder.Message);
        Assert.Equal("mine", File.ReadAllText(dir.File("notes")));
    }

    [Fact]
    public void A_data_directory_the_game_cannot_write_in_is_refused_without_leaving_files()
    {
        // Permission bits do not hold root back, so the directory would count as writable and no
        // refusal would come.
        Assert.SkipWhen(Environment.UserName == "root" || geteuid() == 0, "Runs as root, which may write anywhere: no directory is unwritable to it.");
        using var dir = new TempDirectory();
        string locked = dir.File("locked");
        Directory.CreateDirectory(locked);
        // Without write permission no entry can be created, while read and execute remain so that
        // the test can still list the directory afterwards.
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var refused = Assert.Throws<DataDirectoryException>(() => PreferenceStore.Open(locked));

        Assert.Equal($"The game cannot write in {locked}; choose another --data-dir or fix its permissions", refused.Message);
        Assert.Empty(Directory.GetFileSystemEntries(locked));
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Returns 0 on success, which the actions that call it assert, so a FIFO that could not be
    /// made fails there and not later as a puzzling store error.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, int mode);

    /// <summary>
    /// Gives the effective user id, which is 0 for root whatever the account is called. The call
    /// cannot fail, so no error code is asked for.
    /// </summary>
    [DllImport("libc")]
    static extern uint geteuid();
}
