/*
 * Sends X key, mouse and focus events to the shared native window and checks what the engine
 * behind it receives. Each test calls Skip first, then hands its whole body to window.Run, because
 * the host may be used only on the thread that opened it. There Scene builds an engine with a
 * recorder, XTestInput produces the events, and RunUntil steps frames until the recorder or engine
 * shows the result. Button and focus state outlives a test, so it is restored in finally blocks.
 */
using System.Numerics;
using Blockboard.Platform;
using Blockboard.Platform.Desktop;

namespace Blockboard.Tests.Desktop;

/// <summary>Real X events (keys, mouse, focus) through the host into an engine.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowInputTests(WindowFixture window)
{
    [Fact]
    public void EscReachesTheGameAndDoesNotCloseTheWindow()
    {
        Skip();
        window.Run(host =>
        {
            var (engine, recorder) = Scene(host);
            using var x = new XTestInput();
            // One stepped frame comes first, so the key goes to an engine that is already running.
            Assert.True(RunUntil(host, engine, () => engine.Time.FrameCount >= 1));
            x.TapKey(XTestInput.KeyEscape);
            Assert.True(RunUntil(host, engine, () => recorder.Keys.Count > 0), "Esc never arrived");
            Assert.Equal([HostKey.Escape], recorder.Keys);
            // Esc is raylib's default exit key, so further frames returning true show that the
            // host does not take it as a request to close.
            for (var i = 0; i < 10; i++)
                Assert.True(host.RunFrame(engine), "the host stopped after Esc");
        });
    }

    [Fact]
    public void MouseDragArrivesInCanvasUnits()
    {
        Skip();
        window.Run(host =>
        {
            var (engine, recorder) = Scene(host);
            using var x = new XTestInput();
            var from = new Vector2(380, 320);
            var to = new Vector2(420, 280);
            try
            {
                PadScene.Aim(x, host, from);
                Assert.True(RunUntil(host, engine, () => engine.Time.FrameCount >= 1));
                x.LeftButton(true);
                Assert.True(RunUntil(host, engine, () => recorder.Pointer.Count >= 1), "no press arrived");
                PadScene.Aim(x, host, to);
                // The release is held back until a drag has come within 2 units of the end point,
                // so the last position recorded belongs there.
                Assert.True(RunUntil(host, engine, () => recorder.Pointer.Any(p => p.What == "drag" && Vector2.Distance(p.At, to) < 2)), "no drag to the end point");
            }
            finally
            {
                x.LeftButton(false);
            }
            Assert.True(RunUntil(host, engine, () => recorder.Pointer[^1].What == "up"), "no release arrived");

            var (firstWhat, firstAt) = recorder.Pointer[0];
            Assert.Equal("down", firstWhat);
            // One window pixel is 1 / 0.75 canvas units; the press lands within a pixel of its aim.
            Assert.True(Vector2.Distance(firstAt, from) < 1.5f, $"press at {firstAt}, aimed at {from}");
            Assert.True(Vector2.Distance(recorder.Pointer[^1].At, to) < 1.5f, $"release at {recorder.Pointer[^1].At}, aimed at {to}");
        });
    }

    [Fact]
    public void LosingFocusPausesWithoutSteppingAndRegainingItResumes()
    {
        Skip();
        window.Run(host =>
        {
            var (engine, recorder) = Scene(host);
            using var x = new XTestInput();
            Assert.True(RunUntil(host, engine, () => engine.Time.FrameCount >= 1));
            try
            {
                PadScene.Aim(x, host, new Vector2(360, 300));
                x.LeftButton(true);
                Assert.True(RunUntil(host, engine, () => recorder.Pointer.Count >= 1), "no press arrived");
                x.Focus(0);
                Assert.True(RunUntil(host, engine, () => engine.IsPaused), "losing focus did not pause");
                // The count is read only once the pause has begun. RunFrame must still return true
                // while it stays put: the host keeps running, the engine does not step.
                var frames = engine.Time.FrameCount;
                for (var i = 0; i < 5; i++)
                    Assert.True(host.RunFrame(engine));
                Assert.Equal(frames, engine.Time.FrameCount);
            }
            finally
            {
                // Both run even when an assertion fails; otherwise the next test would inherit a
                // held button and a window without focus.
                x.LeftButton(false);
                x.Focus(window.WindowId);
            }
            Assert.True(RunUntil(host, engine, () => !engine.IsPaused), "regaining focus did not resume");
            Assert.Equal([true, false], recorder.Pauses);
            // The press held when focus went was ended, not left hanging.
            Assert.True(RunUntil(host, engine, () => recorder.Pointer[^1].What == "up"), "the held press was never released");
        });
    }

    /// <summary>Skips without a display; else makes sure the window has the focus a person's window would have.</summary>
    void Skip()
    {
        // This has to come before window.Run, which throws when there is a skip reason.
        Assert.SkipWhen(window.SkipReason is not null, window.SkipReason ?? "");
        window.Refocus();
    }

    /// <summary>An engine with one pressable pad over the middle of the lower canvas.</summary>
    static (Engine Engine, RecordingBehaviour Recorder) Scene(DesktopHost host) => PadScene.Start(host, new Vector2(360, 300));

    static bool RunUntil(DesktopHost host, Engine engine, Func<bool> done) => PadScene.RunUntil(host, engine, done);
}
