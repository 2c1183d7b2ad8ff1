using Blockboard.Platform;
using Blockboard.Platform.Sdk;
using Blockboard.Screens;
using Blockboard.Services;
using Blockboard.Tests.Core;

namespace Blockboard.Tests.Store;

public class FrozenDiskTests
{
    /// <summary>Long enough that only a wait for the frozen disk can run past it.</summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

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
        using var work = new TempDirectory();
        var image = Path.Combine(work.Path, "disk.img");
        var mountPoint = Directory.CreateDirectory(Path.Combine(work.Path, "mnt")).FullName;
        using (var file = File.Create(image))
            file.SetLength(8 << 20);
        if (Shell.Run("mkfs.ext4", "-q", "-F", image) is { } mkfs)
            Assert.Skip($"Could not make a filesystem: {mkfs}");
        if (Shell.Run("mount", "-o", "loop", image, mountPoint) is { } mount)
            Assert.Skip($"Could not mount a loop device: {mount}");
        try
        {
            RunWhileFrozen(mountPoint, action);
        }
        finally
        {
            Shell.Run("fsfreeze", "--unfreeze", mountPoint);
            Shell.Run("umount", mountPoint);
        }
    }

    static void RunWhileFrozen(string dir, string action)
    {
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
        if (Shell.Run("fsfreeze", "--freeze", dir) is { } freeze)
        {
            OnFrameThread(engine.Quit);
            store.Dispose();
            Assert.Skip($"Could not freeze the filesystem: {freeze}");
        }
        var returned = OnFrameThread(() =>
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
        Shell.Run("fsfreeze", "--unfreeze", dir);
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
