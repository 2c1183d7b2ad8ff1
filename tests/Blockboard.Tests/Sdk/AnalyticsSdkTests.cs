/*
 * Checks that analytics events are appended to a local file as whole JSON lines, and that trouble
 * with the file ends in a logged warning, not an exception. LogEvent hands an event over and the
 * writing happens later, so a test must call Flush before it reads the file; the Lines helper does
 * this and parses every line. Tests give the SDK a temporary directory of their own, and a fixed
 * clock where the time or the line length matters. The rest covers file modes, rotation, a full
 * disk, the readiness check and remote config defaults.
 */
using System.Text.Json;
using Blockboard.Platform.Sdk;
using Blockboard.Tests.Core;
using Blockboard.Tests.Store;

namespace Blockboard.Tests.Sdk;

public class AnalyticsSdkTests
{
    /// <summary>
    /// Upper limit for waits on background work; a passing run does not wait this long.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    /// <summary>
    /// 21:04:05.067 UTC at two hours ahead is 23:04:05.067+02:00, the text the first test expects.
    /// </summary>
    static readonly FixedTime At = new(new DateTimeOffset(2025, 3, 9, 21, 4, 5, 67, TimeSpan.Zero), TimeSpan.FromHours(2));

    [Fact]
    public void EachEventIsOneJsonLineWithTimeNameAndParams()
    {
        using var dir = new TempDirectory();
        var sdk = new AnalyticsSdk(dir.Path, At);

        sdk.LogEvent("event_rate", "star", "5");
        sdk.LogEvent("click_ads_revive");

        var lines = Lines(sdk);
        Assert.Equal(2, lines.Count);
        Assert.Equal("2025-03-09T23:04:05.067+02:00", lines[0].GetProperty("time").GetString());
        Assert.Equal("event_rate", lines[0].GetProperty("name").GetString());
        // The raw text is compared, so this also pins the compact form, and the line below pins an
        // empty object for an event without parameters.
        Assert.Equal("""{"star":"5"}""", lines[0].GetProperty("params").GetRawText());
        Assert.Equal("click_ads_revive", lines[1].GetProperty("name").GetString());
        Assert.Equal("{}", lines[1].GetProperty("params").GetRawText());
    }

    /// <summary>
    /// Lines splits the file at line ends, so an unescaped break would give a second line and fail
    /// Single. The same text serves as name, key and value because all three need escaping.
    /// </summary>
    [Theory]
    [InlineData("quote \" and backslash \\")]
    [InlineData("line\nbreak\r\tand\u0001control")]
    [InlineData("</script> & ünïcødé 🎲")]
    public void AwkwardTextIsEscapedAndStaysOnItsLine(string text)
    {
        using var dir = new TempDirectory();
        var sdk = new AnalyticsSdk(dir.Path, At);

        sdk.LogEvent(text, text, text);

        var line = Assert.Single(Lines(sdk));
        Assert.Equal(text, line.GetProperty("name").GetString());
        Assert.Equal(text, line.GetProperty("params").GetProperty(text).GetString());
    }

    /// <summary>
    /// Null must become empty text, not a JSON null or a lost event, so readers of the file can
    /// rely on a string.
    /// </summary>
    [Fact]
    public void AParameterWithoutAValueRecordsTheEmptyText()
    {
        using var dir = new TempDirectory();
        var sdk = new AnalyticsSdk(dir.Path, At);

        sdk.LogEvent("click_settlement_continue", "type", null!);

        Assert.Equal("", Assert.Single(Lines(sdk)).GetProperty("params").GetProperty("type").GetString());
    }

    /// <summary>
    /// Two writes mixed together would break the parsing in Lines, and a lost one the total of 8 *
    /// 150 = 1200.
    /// </summary>
    [Fact]
    public void SendsFromManyThreadsEachLandAsAWholeLine()
    {
        using var dir = new TempDirectory();
        var sdk = new AnalyticsSdk(dir.Path);
        const int threads = 8, each = 150;

        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (var i = 0; i < each; i++)
                sdk.LogEvent($"event_{t}", "n", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });

        var lines = Lines(sdk);
        Assert.Equal(threads * each, lines.Count);
        for (var t = 0; t < threads; t++)
        {
            // Sends under one name come from one loop in rising order, so the file must keep that
            // order. Nothing is promised about the order between threads.
            var numbers = lines.Where(l => l.GetProperty("name").GetString() == $"event_{t}").Select(l => int.Parse(l.GetProperty("params").GetProperty("n").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(Enumerable.Range(0, each), numbers);
        }
    }

    /// <summary>
    /// The file ends in a fragment with no line end. Appending straight on would spoil the new
    /// event as well, so the fragment is closed off and stays as line two. Lines cannot be used
    /// here, as it would fail to parse that fragment.
    /// </summary>
    [Fact]
    public void ALineCutOffEarlierIsEndedBeforeTheNextEvent()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(AnalyticsSdk.FileName), """{"time": "2025-03-09T23:04:05.067+02:00", "name": "event_enter_board", "params": {}}""" + "\n{\"time\": \"2025-03");
        var sdk = new AnalyticsSdk(dir.Path, At);

        sdk.LogEvent("event_score", "score", "100-199");
        Assert.True(sdk.Flush(Patience));

        var text = File.ReadAllLines(dir.File(AnalyticsSdk.FileName));
        Assert.Equal(3, text.Length);
        Assert.Equal("event_score", JsonDocument.Parse(text[2]).RootElement.GetProperty("name").GetString());
    }

    /// <summary>Only the player may read what is recorded: a new file, and one an older version left open to all.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead)]
    [InlineData(UnixFileMode.UserRead)]
    public void TheFileIsTheUsersAlone(UnixFileMode? before)
    {
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("Unix file modes");
            return;
        }
        using var dir = new TempDirectory();
        var sdk = new AnalyticsSdk(dir.Path, At);
        if (before is { } mode)
        {
            File.WriteAllText(sdk.FilePath, "");
            File.SetUnixFileMode(sdk.FilePath, mode);
        }

        sdk.LogEvent("event_enter_board");

        Assert.Single(Lines(sdk));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(sdk.FilePath));
    }

    [Fact]
    public void AFullFileMovesAsideReplacingTheOneBefore()
    {
        using var dir = new TempDirectory();
        var sdk = new AnalyticsSdk(dir.Path, At);
        // Built with the same clock and arguments as the events below, so its length is what each
        // of them adds to the file.
        var line = AnalyticsSdk.EventLine(At.GetLocalNow(), "event_score", "score", "10-20");
        File.WriteAllText(sdk.RotatedFilePath, "the oldest\n");
        // One line short of the cap: the next fits, the one after does not.
        var full = new byte[AnalyticsSdk.MaxFileBytes - 2 * line.Length + 1];
        Array.Fill(full, (byte)'x');
        // Ends the filler as a complete line; otherwise a line end would be added before the event
        // and upset the byte count.
        full[^1] = (byte)'\n';
        File.WriteAllBytes(sdk.FilePath, full);

        sdk.LogEvent("event_score", "score", "10-20");
        Assert.True(sdk.Flush(Patience));
        Assert.Equal(full.Length + line.Length, new FileInfo(sdk.FilePath).Length);
        sdk.LogEvent("event_score", "score", "10-20");

        Assert.Single(Lines(sdk));
        // This length shows that the file just filled took the place of the oldest one.
        Assert.Equal(full.Length + line.Length, new FileInfo(sdk.RotatedFilePath).Length);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(sdk.FilePath));
    }

    /// <summary>
    /// A disk that fills part-way through a line (the file ends a few bytes before a page, and no page is free)
    /// leaves the file as it was, never with a fragment; with room again the next event lands whole.
    /// </summary>
    [Fact]
    public void ALineThatDoesNotFitOnAFullDiskIsCutBack()
    {
        using var disk = new SmallDisk();
        using var log = new CapturedLog();
        var sdk = new AnalyticsSdk(disk.Path, At);
        // The text around the x's is 11 bytes: 8 up to the opening quote and 3 after them. The
        // file is therefore 4096 - 10 = 4086 bytes, leaving 10 in its page, fewer than an event
        // line needs.
        var pad = """{"pad":""" + "\"" + new string('x', 4096 - 10 - 11) + "\"}\n";
        File.WriteAllText(sdk.FilePath, pad);
        var before = File.ReadAllBytes(sdk.FilePath);
        Assert.Equal(4096 - 10, before.Length);
        // Takes up the remaining space, so the start of the line can be written but not the rest.
        var filler = disk.Fill();

        sdk.LogEvent("event_score", "score", "100-199");
        Assert.True(sdk.Flush(Patience));

        Assert.Equal(before, File.ReadAllBytes(sdk.FilePath));
        Assert.Contains(log.Warnings, w => w.Contains("\"event_score\" not recorded", StringComparison.Ordinal));
        File.Delete(filler);
        sdk.LogEvent("event_rate", "star", "5");
        Assert.True(sdk.Flush(Patience));
        var lines = File.ReadAllLines(sdk.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.Equal("event_rate", JsonDocument.Parse(lines[1]).RootElement.GetProperty("name").GetString());
    }

    /// <summary>
    /// The directory lies two levels below one that exists, so the check has to create both. The
    /// callback notes its own thread: callers must expect it off the frame loop.
    /// </summary>
    [Fact]
    public async Task TheReadinessCheckAnswersOnAPoolThreadAndMakesThePrivateDirectory()
    {
        using var dir = new TempDirectory();
        var sdk = new AnalyticsSdk(Path.Combine(dir.Path, "data", "blockboard"));
        var answer = new TaskCompletionSource<(DependencyStatus, bool)>();

        sdk.CheckAndFixDependencies(status => answer.SetResult((status, Thread.CurrentThread.IsThreadPoolThread)));

        Assert.Equal((DependencyStatus.Available, true), await answer.Task.WaitAsync(Patience, TestContext.Current.CancellationToken));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(sdk.DataDirectory));
    }

    /// <summary>
    /// A directory cannot be made beneath an ordinary file, which blocks storage even for root,
    /// where permission bits would not.
    /// </summary>
    [Fact]
    public async Task WhereNothingCanBeWrittenTheCheckSaysSoAndSendsOnlyWarn()
    {
        using var dir = new TempDirectory();
        using var log = new CapturedLog();
        var blocker = dir.File("a-file");
        File.WriteAllText(blocker, "");
        var sdk = new AnalyticsSdk(Path.Combine(blocker, "analytics"));
        var answer = new TaskCompletionSource<DependencyStatus>();

        sdk.CheckAndFixDependencies(answer.SetResult);
        sdk.LogEvent("event_rate", "star", "4");
        sdk.LogEvent("");

        Assert.Equal(DependencyStatus.UnavailableStorage, await answer.Task.WaitAsync(Patience, TestContext.Current.CancellationToken));
        // Flush still succeeds: it means the waiting events were dealt with, not that they were
        // written.
        Assert.True(sdk.Flush(Patience));
        Assert.Contains(log.Warnings, w => w.Contains("\"event_rate\" not recorded", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("without a name", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailingReadinessCallbackIsLoggedNotThrown()
    {
        using var dir = new TempDirectory();
        using var log = new CapturedLog();
        var sdk = new AnalyticsSdk(dir.Path);
        var ran = new ManualResetEventSlim();

        sdk.CheckAndFixDependencies(_ =>
        {
            ran.Set();
            throw new InvalidOperationException("boom");
        });

        Assert.True(ran.Wait(Patience, TestContext.Current.CancellationToken));
        // The error is logged after the callback has thrown, on another thread, so ran being set
        // does not mean it is there yet.
        Assert.True(SpinWait.SpinUntil(() => log.Errors.Any(e => e.Contains("boom", StringComparison.Ordinal)), Patience));
    }

    /// <summary>
    /// Changing the caller's dictionary after the defaults are stored must not reach the config: 9
    /// is set, 3 stays.
    /// </summary>
    [Fact]
    public async Task RemoteConfigKeepsACopyOfItsDefaults()
    {
        var config = new AnalyticsSdk(Path.GetTempPath()).RemoteConfig;
        var values = new Dictionary<string, object> { ["speed"] = 3 };

        var stored = config.SetDefaultsAsync(values);
        await stored.WaitAsync(Patience, TestContext.Current.CancellationToken);
        values["speed"] = 9;

        Assert.Equal(3, config.Defaults["speed"]);
    }

    /// <summary>
    /// Usable where every line should be whole JSON, since a broken one throws here. Without the
    /// flush the file could be missing or short.
    /// </summary>
    static List<JsonElement> Lines(AnalyticsSdk sdk)
    {
        Assert.True(sdk.Flush(Patience), "the events were not written");
        return [.. File.ReadAllLines(sdk.FilePath).Select(l => JsonDocument.Parse(l).RootElement)];
    }

    /// <summary>
    /// TimeProvider works out local time from these two members, so overriding both makes it
    /// independent of the machine's clock and time zone.
    /// </summary>
    sealed class FixedTime(DateTimeOffset utcNow, TimeSpan offset) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => utcNow;

        public override TimeZoneInfo LocalTimeZone { get; } = TimeZoneInfo.CreateCustomTimeZone("test", offset, "test", "test");
    }
}
