using System.Diagnostics;
using System.Text;
using Blockboard.Platform;
using Blockboard.Platform.Sdk;
using Blockboard.Screens;
using Blockboard.Services;
using Blockboard.Tests.Core;
using Blockboard.Tests.Desktop;

namespace Blockboard.Tests.Store;

public class FrozenDiskTests
{
    /// <summary>Long enough that only a wait for the frozen disk can run past it.</summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// A freeze here lasts one wait of <see cref="Patience"/> at most; past this bound its guard thaws it anyway, so
    /// that a test process killed while a writer is blocked on the disk can die.
    /// </summary>
    static readonly TimeSpan FreezeBound = 2 * Patience;

    const long DiskBytes = 8 << 20;

    public static TheoryData<string> FrameThreadActions => ["a store write", "an analytics event", "a pause", "Replay", "quitting"];

    /// <summary>
    /// A frozen filesystem blocks every write until it thaws, like a disk that has stopped answering. What the frame
    /// thread does meanwhile must not wait for it; the changes reach the files once it thaws, and quitting then
    /// leaves them all on disk.
    /// </summary>
    [Theory]
    [MemberData(nameof(FrameThreadActions))]
    public void Nothing_on_the_frame_thread_waits_for_a_frozen_disk(string action)
    {
        if (!Environment.IsPrivilegedProcess)
            Assert.Skip("Needs root to mount and freeze a small filesystem");
        using var disk = TestMount.LoopExt4(DiskBytes);
        RunWhileFrozen(disk, action);
    }

    static void RunWhileFrozen(TestMount disk, string action)
    {
        var dir = disk.MountPoint;
        using var log = new CapturedLog();
        var store = PreferenceStore.Open(dir);
        store.SetInt("TutorialStep", 4);
        var engine = new Engine(new EngineSetup { Store = store, Seed = 3 });
        engine.Services.Set(new GameOptions { DataDirectory = dir });
        engine.RegisterScreen(GameScreen.Name, GameScreen.Definition);
        var host = new HeadlessHost(engine);
        // Everything runs on one thread, as the window's frame thread does.
        Assert.True(OnFrameThread(() =>
        {
            engine.OpenScreen(GameScreen.Name);
            var deadline = DateTime.UtcNow + Patience;
            while (AnalyticsCtrl.instance?.isAnalyticsOK != true && DateTime.UtcNow < deadline)
                host.Frame();
            host.Frames(30);
            Assert.True(AnalyticsCtrl.instance?.isAnalyticsOK, "analytics never got ready");
        }));
        store.Flush();
        var analyticsFile = Path.Combine(dir, AnalyticsSdk.FileName);
        var linesBefore = File.ReadAllLines(analyticsFile).Length;
        bool returned;
        using (var frozen = disk.Freeze(FreezeBound))
        {
            if (frozen.Problem is { } problem)
            {
                OnFrameThread(engine.Quit);
                store.Dispose();
                Assert.Skip($"Could not freeze the filesystem: {problem}");
            }
            returned = OnFrameThread(() =>
            {
                host.Frame();
                switch (action)
                {
                    case "a store write":
                        for (var i = 2; i <= 500; i++)
                            store.SetInt("Probe", i);
                        break;
                    case "an analytics event":
                        for (var i = 0; i < 50; i++)
                            AnalyticsCtrl.instance!.putEvent("event_score", "score", "10-19");
                        break;
                    case "a pause":
                        store.SetInt("Probe", 500);
                        engine.Pause(true);
                        engine.Pause(false);
                        break;
                    case "Replay":
                        store.SetInt("Probe", 500);
                        Setting.instance!.ReStart();
                        break;
                    case "quitting":
                        store.SetInt("Probe", 500);
                        AnalyticsCtrl.instance!.putEvent("click_setting_exit");
                        engine.Quit();
                        break;
                }
                host.Frames(10);
            });
        }
        Assert.True(returned, $"{action} on the frame thread waited for a frozen disk");
        // Quitting waits a few seconds at most, and says that the last changes did not make it.
        if (action == "quitting")
        {
            Assert.Contains(log.Errors, e => e.Contains("within 3 s", StringComparison.Ordinal));
            Assert.True(engine.QuitUnsaved);
        }

        Assert.True(OnFrameThread(engine.Quit));
        // The writers finish once the disk thaws (a quit that gave up on them leaves them to it).
        store.Flush();
        store.Dispose();
        if (action is "an analytics event" or "Replay" or "quitting")
            Assert.True(SpinWait.SpinUntil(() => File.ReadAllLines(analyticsFile).Length > linesBefore, Patience), "the events sent while frozen were lost");
        if (action != "an analytics event")
            Assert.True(StoreFiles.Keys(Path.Combine(dir, StoreFiles.Live)).TryGetProperty("Probe", out _), "the store's changes were lost");
        if (action is "a store write" or "a pause" or "quitting")
            Assert.Equal(500, StoreFiles.Keys(Path.Combine(dir, StoreFiles.Live)).GetProperty("Probe").GetInt32());
    }

    const string TestEnds = "the test ends";
    const string KillWhileIdle = "a kill while nothing waits for the disk";
    const string KillWhileAWriteWaits = "a kill while a write waits for the disk";
    const string EndingVariable = "BLOCKBOARD_FROZEN_DISK_ENDING";
    const string ReportVariable = "BLOCKBOARD_FROZEN_DISK_REPORT";
    const string BlockedWriter = "Blocked writer";

    /// <summary>Far longer than any row waits: a disk that thaws in time for these rows was thawed by its guard's pipe.</summary>
    static readonly TimeSpan BoundNeverReached = TimeSpan.FromMinutes(10);

    /// <summary>The bound that thaws a disk whose killed process cannot die: long enough for the child to be killed first.</summary>
    static readonly TimeSpan BoundWhileAWriteWaits = TimeSpan.FromSeconds(10);

    public static TheoryData<string> Endings => [TestEnds, KillWhileIdle, KillWhileAWriteWaits];

    /// <summary>
    /// A child test process freezes a disk of its own and then ends, or is killed with SIGKILL. The disk thaws at once
    /// when the process goes, and within its guard's bound when a write blocked on it keeps the killed process from
    /// dying; the mount, the loop device and the directory are gone when the test ends, or once a later run has
    /// cleared what the killed one left, and not a moment before it was killed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void A_frozen_disk_thaws_and_goes_however_its_test_process_ends(string ending)
    {
        if (ChildTestRun.IsChild(typeof(FrozenDiskTests), nameof(A_frozen_disk_thaws_and_goes_however_its_test_process_ends)))
        {
            // The child runs every row; only its own does anything.
            if (Environment.GetEnvironmentVariable(EndingVariable) == ending)
                FreezeAndReport(ending, Environment.GetEnvironmentVariable(ReportVariable)!);
            return;
        }
        if (!Environment.IsPrivilegedProcess)
            Assert.Skip("Needs root to mount and freeze a small filesystem");
        using var reports = new TempDirectory();
        var start = ChildTestRun.StartInfo(typeof(FrozenDiskTests), nameof(A_frozen_disk_thaws_and_goes_however_its_test_process_ends));
        start.Environment[EndingVariable] = ending;
        start.Environment[ReportVariable] = reports.Path;
        using var child = Process.Start(start)!;
        var output = new StringBuilder();
        child.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        child.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        var report = reports.File("root");
        SpinWait.SpinUntil(() => File.Exists(report) || child.HasExited, 3 * Patience);
        string root = File.Exists(report) ? File.ReadAllText(report) : "";
        try
        {
            if (root == "")
            {
                child.Kill();
                child.WaitForExit();
                if (output.ToString().Contains("[SKIP]", StringComparison.Ordinal))
                    Assert.Skip($"The child could not freeze a disk:\n{output}");
                Assert.Fail($"The child never froze its disk:\n{output}");
            }
            if (ending == TestEnds)
            {
                Assert.True(child.WaitForExit(Patience), $"the child did not end:\n{output}");
                child.WaitForExit();
                Assert.True(child.ExitCode == 0, $"the child failed (exit {child.ExitCode}):\n{output}");
            }
            else
            {
                // A disk whose test process still runs is no leftover, frozen or not.
                TestMount.RemoveLeftovers();
                Assert.Contains($"mount {Path.Combine(root, "mnt")}", TestMount.TracesOf(root));
                // As a run's timeout kills: SIGKILL to the child and every process it started.
                child.Kill(entireProcessTree: true);
                var within = ending == KillWhileAWriteWaits ? BoundWhileAWriteWaits + Patience : Patience;
                Assert.True(WritableWithin(Path.Combine(root, "mnt"), within), $"the disk was still frozen {within.TotalSeconds} s after {ending}");
                Assert.True(child.WaitForExit(Patience), "the killed child never died");
                child.WaitForExit();
                TestMount.RemoveLeftovers();
            }
            Assert.Empty(TestMount.TracesOf(root));
        }
        finally
        {
            // A row that failed still leaves the machine as it found it.
            if (!child.HasExited)
            {
                Shell.Run("fsfreeze", "--unfreeze", Path.Combine(root, "mnt"));
                child.Kill();
                child.WaitForExit();
            }
            TestMount.RemoveLeftovers();
        }
    }

    static void FreezeAndReport(string ending, string reports)
    {
        using var disk = TestMount.LoopExt4(DiskBytes);
        using var frozen = disk.Freeze(ending == KillWhileAWriteWaits ? BoundWhileAWriteWaits : BoundNeverReached);
        Assert.Null(frozen.Problem);
        if (ending == KillWhileAWriteWaits)
        {
            new Thread(() => File.WriteAllText(Path.Combine(disk.MountPoint, "blocked"), "x")) { IsBackground = true, Name = BlockedWriter }.Start();
            Assert.True(SpinWait.SpinUntil(BlockedWriterWaitsForTheDisk, Patience), "the write never reached the frozen disk");
        }
        var report = Path.Combine(reports, "root");
        File.WriteAllText(report + ".tmp", disk.Root);
        File.Move(report + ".tmp", report);
        // Waits for the kill; only a test run that died itself lets this run out.
        if (ending != TestEnds)
            Thread.Sleep(BoundNeverReached);
    }

    static bool BlockedWriterWaitsForTheDisk()
    {
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                var status = File.ReadAllLines(Path.Combine(task, "status"));
                if (status.Contains($"Name:\t{BlockedWriter}") && status.Contains("State:\tD (disk sleep)"))
                    return true;
            }
            catch (IOException)
            {
                // That thread has just ended.
            }
        }
        return false;
    }

    /// <summary>
    /// Whether a file can be made on <paramref name="dir"/> within <paramref name="within"/>, by another process: a
    /// thread of this one would block for as long as the disk stays frozen, and keep this process from ever exiting.
    /// </summary>
    static bool WritableWithin(string dir, TimeSpan within)
    {
        using var touch = Process.Start("touch", [Path.Combine(dir, "probe")]);
        return touch.WaitForExit(within) && touch.ExitCode == 0;
    }

    /// <summary>Runs <paramref name="work"/> on the one frame thread of the test; false when it did not return in time.</summary>
    static bool OnFrameThread(Action work)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                failure = e;
            }
        })
        { IsBackground = true, Name = "Frame thread" };
        thread.Start();
        var returned = thread.Join(Patience);
        if (failure is not null)
            throw new InvalidOperationException("The frame thread failed", failure);
        return returned;
    }
}
