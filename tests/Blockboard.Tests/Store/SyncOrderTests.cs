using System.Diagnostics;
using System.Text.RegularExpressions;
using Blockboard.Platform;

namespace Blockboard.Tests.Store;

/// <summary>
/// Traces the system calls of one save in this very process: a power cut keeps only what reached the disk, so the
/// new contents must be synced before the rename puts them in place, and the directory after it.
/// </summary>
[Collection(TracedCollection.Name)]
public partial class SyncOrderTests
{
    [Fact]
    public void A_save_syncs_the_temp_file_then_renames_it_over_the_file_then_syncs_the_directory()
    {
        if (Shell.Run("strace", "-V") is { } missing)
            Assert.Skip($"strace is needed to watch the save's system calls: {missing}");
        using var dir = new TempDirectory();
        using var store = PreferenceStore.Open(dir.Path);
        store.SetInt("Score", 1);
        // prefs.json exists from here on, so the traced save replaces it, as every save but a player's first does.
        store.Flush();

        var trace = Path.GetTempFileName();
        try
        {
            using (Trace(trace))
            {
                store.SetInt("Score", 2);
                store.Flush();
            }
            var calls = File.ReadLines(trace).Where(l => l.Contains(dir.Path, StringComparison.Ordinal)).ToList();
            var syncTemp = calls.FindIndex(l => TempSync().IsMatch(l));
            var rename = calls.FindIndex(l => RenameOverLive().IsMatch(l));
            var syncDir = calls.FindLastIndex(l => l.Contains($"sync(", StringComparison.Ordinal) && l.Contains($"<{dir.Path}>", StringComparison.Ordinal));
            Assert.True(syncTemp >= 0 && rename > syncTemp && syncDir > rename,
                $"expected fsync(temp) < rename(temp, prefs.json) < fsync(directory), got {syncTemp}, {rename}, {syncDir}:\n{string.Join('\n', calls)}");
        }
        finally
        {
            File.Delete(trace);
        }
    }

    /// <summary>strace on every thread of this process, writing to <paramref name="output"/> until disposed; returns once it is attached.</summary>
    static Tracer Trace(string output)
    {
        var start = new ProcessStartInfo("strace")
        {
            ArgumentList = { "-f", "-y", "-e", "trace=fsync,fdatasync,rename,renameat,renameat2", "-o", output, "-p", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) },
            RedirectStandardError = true,
        };
        var strace = Process.Start(start)!;
        // strace says "Process N attached" once it holds every thread.
        var line = strace.StandardError.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)).Result;
        if (line is null || !line.Contains("attached", StringComparison.Ordinal))
        {
            strace.Kill();
            Assert.Fail($"strace could not attach: {line}{strace.StandardError.ReadToEnd()}");
        }
        return new Tracer(strace);
    }

    /// <summary>Detaches strace with SIGINT (which leaves the traced threads running) and waits for its output.</summary>
    sealed class Tracer(Process strace) : IDisposable
    {
        public void Dispose()
        {
            Shell.Run("kill", "-INT", strace.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            strace.WaitForExit();
            strace.Dispose();
        }
    }

    // A call cut short by another thread's output ends in "<unfinished ...>", its result on a later line.
    [GeneratedRegex(@"\bf(data)?sync\(\d+<[^>]*\.tmp>")]
    private static partial Regex TempSync();

    [GeneratedRegex(@"\brename\w*\(.*\.tmp"", .*/prefs\.json""(\)| <unfinished)")]
    private static partial Regex RenameOverLive();
}
