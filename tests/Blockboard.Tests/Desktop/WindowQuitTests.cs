using System.Runtime.InteropServices;
using Blockboard.Platform;

namespace Blockboard.Tests.Desktop;

/// <summary>
/// The ways a running game ends. Each runs the host's whole loop in a child process, since it closes that
/// process's window for good or signals the process.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowQuitTests(WindowFixture window)
{
    const int Sigint = 2;
    const int Sigterm = 15;

    [Fact]
    public void TheCloseButtonQuitsTheGame() =>
        QuitInChild(nameof(TheCloseButtonQuitsTheGame), (_, x) => x.RequestClose(window.WindowId));

    [Fact]
    public void SigintQuitsTheGameCleanly() =>
        QuitInChild(nameof(SigintQuitsTheGameCleanly), (_, _) => Assert.Equal(0, kill(Environment.ProcessId, Sigint)), Sigint, runnerHearsCtrlC: true);

    [Fact]
    public void SigtermQuitsTheGameCleanly() =>
        QuitInChild(nameof(SigtermQuitsTheGameCleanly), (_, _) => Assert.Equal(0, kill(Environment.ProcessId, Sigterm)), Sigterm);

    [Fact]
    public void TheGameAskingToQuitEndsTheLoop() =>
        QuitInChild(nameof(TheGameAskingToQuitEndsTheLoop), (engine, _) => engine.RunOnFrameLoop(engine.RequestQuit));

    /// <summary>
    /// In the child: runs the loop, sends <paramref name="trigger"/> from another thread once the window has come to
    /// rest (nothing moves, so nothing is drawn), and checks that the loop then ended with the game paused and quit exactly once.
    /// </summary>
    void QuitInChild(string method, Action<Engine, XTestInput> trigger, int? signal = null, bool runnerHearsCtrlC = false)
    {
        Assert.SkipWhen(window.SkipReason is not null, window.SkipReason ?? "");
        var ignored = signal is { } number ? DefaultSignals.SkipReason(number, number == Sigint ? "SIGINT" : "SIGTERM") : null;
        Assert.SkipWhen(ignored is not null, ignored ?? "");
        ChildTestRun.InChild(typeof(WindowQuitTests), method, new Dictionary<string, string?>(), () => window.Run(host =>
        {
            var engine = new Engine(new EngineSetup { TextMeasure = host.TextMeasure, SoundDevice = host.SoundDevice });
            var recorder = engine.CreateObject("recorder").AddComponent<RecordingBehaviour>();
            Exception? failure = null;
            var sender = new Thread(() =>
            {
                try
                {
                    while (engine.Time.FrameCount < 1)
                        Thread.Sleep(5);
                    Thread.Sleep(200);
                    using var x = new XTestInput();
                    trigger(engine, x);
                }
                catch (Exception e)
                {
                    failure = e;
                }
            });
            sender.Start();
            host.Run(engine);
            sender.Join();
            Assert.Null(failure);
            Assert.True(engine.HasQuit);
            Assert.Equal([true], recorder.Pauses);
            Assert.Equal(1, recorder.Quits);
        }), runnerHearsCtrlC);
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}
