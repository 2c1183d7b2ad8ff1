using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Blockboard.Platform;
using Blockboard.Platform.Desktop;

namespace Blockboard.Tests.Desktop;

/// <summary>A window at rest draws and steps nothing, yet answers input, wakes for timed work and mends what was covered.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowRestTests(WindowFixture window)
{
    const double WaitSeconds = 0.6;
    static readonly Vector2 PadCentre = new(360, 640);

    public static TheoryData<string> Interruptions => ["nothing", "a press", "a pause", "a page opening", "a new engine"];

    /// <summary>
    /// A timed wait started at rest resumes when its time has come, whatever arrives in the middle of it: never
    /// early, and only once the app is back when it was paused. With nothing in the middle the window rests
    /// meanwhile, stepping no frames between the start and the wait's own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_timed_wait_at_rest_resumes_on_time_whatever_arrives_in_the_middle(string interruption)
    {
        Skip();
        window.Run(host =>
        {
            var (engine, recorder) = PadScene.Start(host, PadCentre);
            Assert.True(PadScene.RunUntil(host, engine, () => engine.Time.FrameCount >= 1), "no first frame");
            PadScene.RunFor(host, engine, 0.2, () => false);
            var restingFrames = engine.Time.FrameCount;
            PadScene.RunFor(host, engine, 0.3, () => false);
            Assert.Equal(restingFrames, engine.Time.FrameCount);

            using var x = new XTestInput();
            var clock = new Stopwatch();
            double? resumedAfter = null;
            var resumedWhilePaused = false;
            var startFrame = engine.Time.FrameCount;
            // Work from outside comes in through the loop, as an ad's answer does.
            engine.RunOnFrameLoop(() => recorder.StartSequence(WaitThenNote()));
            var other = interruption == "a new engine" ? PadScene.Start(host, PadCentre).Engine : null;
            PadScene.RunFor(host, engine, 0.2, () => false);
            switch (interruption)
            {
                case "a press":
                    PadScene.Aim(x, host, PadCentre);
                    x.LeftButton(true);
                    PadScene.RunFor(host, engine, 0.1, () => false);
                    x.LeftButton(false);
                    break;
                case "a pause":
                    x.Focus(0);
                    Assert.True(PadScene.RunUntil(host, engine, () => engine.IsPaused), "losing focus did not pause");
                    PadScene.RunFor(host, engine, 0.3, () => false);
                    x.Focus(window.WindowId);
                    break;
                case "a page opening":
                    engine.Tweens.Scale(recorder.Object, 0.5f, 0.2f);
                    break;
                case "a new engine":
                    // Another engine run on the same window in the meantime, then this one again. The newcomer's
                    // first frame is a first frame, not a step over this one's rest.
                    Assert.True(PadScene.RunUntil(host, other!, () => other!.Time.FrameCount >= 1));
                    Assert.Equal(1 / 60f, other!.Time.UnscaledDeltaTime, 3);
                    PadScene.RunFor(host, other!, 0.2, () => false);
                    break;
            }
            Assert.True(PadScene.RunUntil(host, engine, () => resumedAfter is not null), $"the wait never resumed after {interruption}");
            Assert.True(resumedAfter >= WaitSeconds - 0.02, $"the wait of {WaitSeconds} s resumed after {resumedAfter:F3} s");
            Assert.False(resumedWhilePaused, "the wait resumed while the app was paused");
            if (interruption == "a press")
                Assert.Equal(["down", "up"], recorder.Pointer.Select(p => p.What));
            if (interruption == "nothing")
                Assert.True(engine.Time.FrameCount - startFrame <= 3, $"{engine.Time.FrameCount - startFrame} frames were stepped for one wait");

            IEnumerator WaitThenNote()
            {
                clock.Start();
                yield return Wait.Seconds((float)WaitSeconds);
                resumedAfter = clock.Elapsed.TotalSeconds;
                resumedWhilePaused = engine.IsPaused;
            }
        });
    }

    /// <summary>
    /// Part of a window at rest covered by another and uncovered again is drawn anew: the pixels show the game, not
    /// what lay over it (an X server without a compositor keeps no copy of covered pixels). So too for a window
    /// without the focus, whose game is paused.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_uncovered_window_at_rest_is_drawn_again(bool focused)
    {
        Skip();
        window.Run(host =>
        {
            var (engine, _) = PadScene.Start(host, PadCentre);
            PadScene.RunFor(host, engine, 0.4, () => false);
            using var x = new XTestInput();
            if (!focused)
            {
                x.Focus(0);
                Assert.True(PadScene.RunUntil(host, engine, () => engine.IsPaused), "losing focus did not pause");
            }
            var centre = host.WindowPosition + host.Letterbox.CanvasToWindow(PadCentre);
            var (cx, cy) = ((int)centre.X, (int)centre.Y);
            Assert.True(IsPad(x.ScreenPixel(cx, cy)), $"the pad is not on screen: {x.ScreenPixel(cx, cy):X6}");
            var frames = engine.Time.FrameCount;

            var cover = x.Cover(cx - 60, cy - 60, 120, 120, 0xFFFFFF);
            PadScene.RunFor(host, engine, 0.3, () => false);
            Assert.Equal(0xFFFFFFu, x.ScreenPixel(cx, cy));
            x.Uncover(cover);
            Assert.True(PadScene.RunUntil(host, engine, () => IsPad(x.ScreenPixel(cx, cy))), $"the uncovered part still shows {x.ScreenPixel(cx, cy):X6}");
            Assert.Equal(frames, engine.Time.FrameCount);
            x.Focus(window.WindowId);
        });

        static bool IsPad(uint pixel) => Pixels.IsNear(((byte)(pixel >> 16), (byte)(pixel >> 8), (byte)pixel, 255), PadScene.Colour);
    }

    void Skip()
    {
        Assert.SkipWhen(window.SkipReason is not null, window.SkipReason ?? "");
        window.Refocus();
    }
}
