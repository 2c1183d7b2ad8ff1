using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Blockboard.Platform.Sdk;
using Blockboard.Tests.Store;

namespace Blockboard.Tests.Sdk;

/// <summary>
/// Things that are not the game's analytics file where it or its predecessor belongs: none is followed, opened for
/// writing, replaced or made private, and each is said once however many events arrive.
/// </summary>
[SupportedOSPlatform("linux")]
public class AnalyticsSpecialFileTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    const UnixFileMode Shared = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Puts the thing at the path (the second argument is a directory of the player's outside the data directory) and returns what must still hold afterwards.</summary>
    public delegate Action Maker(string path, string outside);

    static TheoryDataRow<Maker, string> Row(string what, string file, Maker make) => new(make, file) { Label = $"{what} as {file}" };

    static Action LinkToThePlayersFile(string path, string outside)
    {
        var notes = Path.Combine(outside, "notes.txt");
        File.WriteAllText(notes, "mine\n");
        File.SetUnixFileMode(notes, Shared);
        File.CreateSymbolicLink(path, notes);
        return () =>
        {
            Assert.Equal("mine\n", File.ReadAllText(notes));
            Assert.Equal(Shared, File.GetUnixFileMode(notes));
            Assert.Equal(notes, new FileInfo(path).LinkTarget);
        };
    }

    static Action LinkToNothing(string path, string outside)
    {
        var missing = Path.Combine(outside, "missing.txt");
        File.CreateSymbolicLink(path, missing);
        return () =>
        {
            Assert.False(File.Exists(missing), "the link was followed and its target made");
            Assert.Equal(missing, new FileInfo(path).LinkTarget);
        };
    }

    static Action Fifo(string path, string outside)
    {
        Assert.Equal(0, mkfifo(path, (int)Shared));
        return () => Assert.Equal(Shared, File.GetUnixFileMode(path));
    }

    static Action DirectoryInPlace(string path, string outside)
    {
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        File.SetUnixFileMode(path, Shared | UnixFileMode.UserExecute);
        return () =>
        {
            Assert.Equal(Shared | UnixFileMode.UserExecute, File.GetUnixFileMode(path));
            Assert.Equal([Path.Combine(path, "inside")], Directory.GetFileSystemEntries(path));
        };
    }

    /// <summary>A node for the full device (1, 7), which refuses every write; making one needs root.</summary>
    static Action Device(string path, string outside)
    {
        const int CharacterDevice = 0x2000;
        Assert.SkipWhen(mknod(path, CharacterDevice | (int)Shared, (1UL << 8) | 7) != 0, "Making a device node needs root.");
        return () => Assert.Equal(Shared, File.GetUnixFileMode(path));
    }

    public static TheoryData<Maker, string> NotFilesOfItsOwn
    {
        get
        {
            var rows = new TheoryData<Maker, string>();
            foreach (var file in (string[])[AnalyticsSdk.FileName, AnalyticsSdk.RotatedFileName])
            {
                rows.Add(Row("a link to the player's file", file, LinkToThePlayersFile));
                rows.Add(Row("a link to nothing", file, LinkToNothing));
                rows.Add(Row("a FIFO", file, Fifo));
                rows.Add(Row("a directory", file, DirectoryInPlace));
                rows.Add(Row("a device", file, Device));
            }
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(NotFilesOfItsOwn))]
    public async Task Something_other_than_a_file_of_its_own_is_left_alone_and_said_once(Maker make, string file)
    {
        using var dir = new TempDirectory();
        using var outside = new TempDirectory();
        using var log = new LogCapture(dir.Path);
        var sdk = new AnalyticsSdk(dir.Path);
        var rotating = file == AnalyticsSdk.RotatedFileName;
        // The live file one event short of full, so that the first event moves it aside.
        var full = new byte[AnalyticsSdk.MaxFileBytes - 10];
        if (rotating)
        {
            Array.Fill(full, (byte)'\n');
            File.WriteAllBytes(sdk.FilePath, full);
        }
        var stillHolds = make(dir.File(file), outside.Path);

        var answer = new TaskCompletionSource<DependencyStatus>();
        sdk.CheckAndFixDependencies(answer.SetResult);
        var status = await answer.Task.WaitAsync(Patience, TestContext.Current.CancellationToken);
        for (var i = 0; i < 3; i++)
        {
            sdk.LogEvent("event_rate", "star", "5");
            Assert.True(sdk.Flush(Patience), "the writer is stuck");
        }

        stillHolds();
        // Readiness is about the live file: the one before it matters only once the live file is full.
        Assert.Equal(rotating ? DependencyStatus.Available : DependencyStatus.UnavailableStorage, status);
        var said = Assert.Single(log.Lines);
        Assert.StartsWith($"{dir.File(file)} is a", said.Message, StringComparison.Ordinal);
        Assert.EndsWith("analytics events are not recorded.", said.Message, StringComparison.Ordinal);
        if (rotating)
        {
            Assert.Equal(full, File.ReadAllBytes(sdk.FilePath));
            Assert.Equal(Private, File.GetUnixFileMode(sdk.FilePath));
        }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, int mode);

    [DllImport("libc", SetLastError = true)]
    static extern int mknod(string path, int mode, ulong device);
}
