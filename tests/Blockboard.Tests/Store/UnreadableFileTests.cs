using System.Runtime.Versioning;
using Blockboard.Platform;

namespace Blockboard.Tests.Store;

/// <summary>
/// A prefs.json that is there but cannot be read (no permission, or far too large) holds what the player had: it is
/// set aside like a damaged file, never rotated into the backup, and never replaced.
/// </summary>
[SupportedOSPlatform("linux")]
public class UnreadableFileTests
{
    const string Valid42 = """{"format": 1, "keys": {"Score": 42}}""";

    /// <summary>Sparse: it takes no room on the disk, yet reading it all would take gigabytes.</summary>
    const long Huge = 3L << 30;

    public static TheoryData<string> Unreadable => ["no permission to read it", "3 GiB"];

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_prefs_json_is_set_aside_and_survives_the_writes_after_it(string what)
    {
        Assert.SkipWhen(what == "no permission to read it" && Environment.IsPrivilegedProcess, "Runs as root, which may read any file.");
        using var dir = new TempDirectory();
        string live = dir.File(StoreFiles.Live);
        File.WriteAllText(live, """{"format": 1, "keys": {"Score": 99}}""");
        if (what == "3 GiB")
        {
            using var stream = new FileStream(live, FileMode.Open, FileAccess.Write);
            stream.SetLength(Huge);
        }
        else
            File.SetUnixFileMode(live, UnixFileMode.None);
        File.WriteAllText(dir.File(StoreFiles.Backup), Valid42);
        using var log = new LogCapture(dir.Path);

        using (var store = PreferenceStore.Open(dir.Path))
        {
            Assert.Equal(42, store.GetInt("Score"));
            // Two writes: the second rotates the first into the backup, which is where the unreadable file went before.
            for (var score = 43; score <= 44; score++)
            {
                store.SetInt("Score", score);
                store.Flush();
                Assert.Null(store.SaveProblem);
            }
        }

        string kept = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith($"{live} is unreadable (", StringComparison.Ordinal) && l.Message.EndsWith($"kept it as {kept}", StringComparison.Ordinal));
        if (what == "3 GiB")
            Assert.Equal(Huge, new FileInfo(kept).Length);
        else
        {
            File.SetUnixFileMode(kept, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(99, StoreFiles.Keys(kept).GetProperty("Score").GetInt32());
        }
        Assert.Equal(44, StoreFiles.Keys(live).GetProperty("Score").GetInt32());
        Assert.Equal(43, StoreFiles.Keys(dir.File(StoreFiles.Backup)).GetProperty("Score").GetInt32());
    }

    public static TheoryData<string> Files => [StoreFiles.Live, StoreFiles.Backup];

    /// <summary>
    /// An immutable file cannot be renamed, even by root. The game plays on what it could read, says that it is
    /// not saving, and leaves both files exactly as they were.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void An_unreadable_file_that_cannot_be_set_aside_turns_saving_off(string name)
    {
        using var dir = new TempDirectory();
        string stuck = dir.File(name);
        using (var stream = File.Create(stuck))
            stream.SetLength(Huge);
        if (name == StoreFiles.Live)
            File.WriteAllText(dir.File(StoreFiles.Backup), Valid42);
        if (Shell.Run("chattr", "+i", stuck) is { } refused)
            Assert.Skip($"Could not make a file immutable (needs root and a filesystem that has the flag): {refused}");
        try
        {
            using var log = new LogCapture(dir.Path);
            var before = Entries(dir.Path);

            using (var store = PreferenceStore.Open(dir.Path))
            {
                Assert.Equal(name == StoreFiles.Live ? 42 : 0, store.GetInt("Score"));
                Assert.Contains("saving is off", store.SaveProblem, StringComparison.Ordinal);
                store.SetInt("Score", 43);
                store.Flush();
                store.SetInt("Score", 44);
                store.Flush();
                Assert.Contains(stuck, store.SaveProblem, StringComparison.Ordinal);
            }

            Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith($"{stuck} is unreadable (", StringComparison.Ordinal) && l.Message.Contains("without saving", StringComparison.Ordinal));
            Assert.Equal(before, Entries(dir.Path));
            Assert.Equal(Huge, new FileInfo(stuck).Length);
            if (name == StoreFiles.Live)
                Assert.Equal(Valid42, File.ReadAllText(dir.File(StoreFiles.Backup)));
        }
        finally
        {
            Shell.Run("chattr", "-i", stuck);
        }
    }

    static string[] Entries(string dir) => [.. Directory.GetFileSystemEntries(dir).Select(e => Path.GetFileName(e)).Order(StringComparer.Ordinal)];

    [Fact]
    public void A_file_of_300_000_keys_that_the_store_wrote_loads_again()
    {
        using var dir = new TempDirectory();
        string board = string.Concat(Enumerable.Repeat("0/", 50));
        using (var store = PreferenceStore.Open(dir.Path))
        {
            store.Batch(() =>
            {
                for (var i = 0; i < 300_000; i++)
                    store.SetString($"Key{i:D6}", board);
            });
        }

        using var again = PreferenceStore.Open(dir.Path);
        Assert.Equal(board, again.GetString("Key299999"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }
}
