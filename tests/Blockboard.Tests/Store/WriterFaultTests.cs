using System.Globalization;
using Blockboard.Platform;

namespace Blockboard.Tests.Store;

/// <summary>The store's background writer between saves and at the end: it sleeps, it quits quietly, it starts past what it cannot tidy.</summary>
public sealed class WriterFaultTests
{
    /// <summary>The writer thread's name as Linux keeps it (15 characters).</summary>
    const string WriterThread = "Preference writ";

    [Fact]
    public void After_a_save_the_writer_sleeps_until_the_next_change()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "Reads the writer thread's state from /proc.");
        using var dir = new TempDirectory();
        var before = WriterThreads();
        using var store = PreferenceStore.Open(dir.Path);
        // Other tests open stores beside this one; every writer that started meanwhile must come to rest.
        var writers = WriterThreads().Except(before).ToArray();
        Assert.NotEmpty(writers);
        store.SetInt("Score", 7);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

        // Asleep: waiting in the kernel and using no processor time from one look to the next, three looks running.
        // A writer that loops instead of waiting for a change is always running. The guard only ends a hang.
        var guard = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        var restingLooks = 0;
        var last = writers.Select(CpuTicks).ToArray();
        while (restingLooks < 3)
        {
            Assert.True(DateTime.UtcNow < guard, $"the writer never went to sleep after its save: {string.Join(", ", writers.Select(State))}");
            Thread.Sleep(20);
            var now = writers.Select(CpuTicks).ToArray();
            var resting = writers.All(t => State(t) is 'S' or 'D' or '-') && now.SequenceEqual(last);
            restingLooks = resting ? restingLooks + 1 : 0;
            last = now;
        }
        Assert.Equal(7, StoreFiles.Keys(dir.File(StoreFiles.Live)).GetProperty("Score").GetInt32());
    }

    [Fact]
    public void A_healthy_quit_says_nothing_and_leaves_the_last_change_on_disk()
    {
        using var dir = new TempDirectory();
        using var log = new LogCapture(dir.Path);
        using (var store = PreferenceStore.Open(dir.Path))
            store.SetInt("Score", 12);

        Assert.Empty(log.Lines);
        Assert.Equal(12, StoreFiles.Keys(dir.File(StoreFiles.Live)).GetProperty("Score").GetInt32());
    }

    /// <summary>
    /// A temp file left by a killed writer that cannot be deleted (the system refuses, or it is busy as a mount point)
    /// is said once; the game starts and saves as usual.
    /// </summary>
    [Theory]
    [InlineData("immutable")]
    [InlineData("a mount point")]
    public void A_leftover_temp_file_that_cannot_be_removed_is_said_and_the_start_goes_on(string why)
    {
        using var dir = new TempDirectory();
        var leftover = dir.File("prefs.json.0123456789abcdef.tmp");
        File.WriteAllText(leftover, "{\"format\": 1, \"ke");
        var (fix, undo) = why == "immutable"
            ? (new[] { "chattr", "+i", leftover }, new[] { "chattr", "-i", leftover })
            : (new[] { "mount", "--bind", "/dev/null", leftover }, new[] { "umount", leftover });
        if (Shell.Run(fix[0], fix[1..]) is { } refused)
            Assert.Skip($"Could not make the temp file {why} (needs root): {refused}");
        try
        {
            using var log = new LogCapture(dir.Path);
            using (var store = PreferenceStore.Open(dir.Path))
            {
                store.SetInt("Score", 5);
                Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
                Assert.Null(store.SaveProblem);
            }
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith($"Could not delete the temp file {leftover}", StringComparison.Ordinal));
            Assert.Equal(5, StoreFiles.Keys(dir.File(StoreFiles.Live)).GetProperty("Score").GetInt32());
        }
        finally
        {
            Shell.Run(undo[0], undo[1..]);
        }
    }

    static HashSet<int> WriterThreads() =>
    [
        .. Directory.GetDirectories("/proc/self/task")
            .Where(task => ReadOr(Path.Combine(task, "comm"), "").Trim() == WriterThread)
            .Select(task => int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture)),
    ];

    /// <summary>The thread's state letter (R running, S sleeping, D in the disk), or '-' once it has ended.</summary>
    static char State(int tid) => Stat(tid) is { } fields ? fields[0][0] : '-';

    /// <summary>Processor time the thread has used, user and system, in clock ticks.</summary>
    static long CpuTicks(int tid) =>
        Stat(tid) is { } fields ? long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture) : -1;

    /// <summary>The fields of /proc/self/task/TID/stat after the thread's name, or null once it has ended.</summary>
    static string[]? Stat(int tid)
    {
        var stat = ReadOr($"/proc/self/task/{tid}/stat", "");
        var end = stat.LastIndexOf(')');
        return end < 0 ? null : stat[(end + 2)..].Split(' ');
    }

    static string ReadOr(string path, string fallback)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return fallback;
        }
    }
}
