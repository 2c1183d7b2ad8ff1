/*
 * Checks the engine's answer to a host that asks how many seconds it may sleep before the next
 * frame. Null means no pending work will come due, 0 means a frame is wanted now, and a positive
 * number is the time left on a wait. The first test sets up one kind of work by name and compares
 * the answer. The second plays the host itself, sleeping and stepping by the answer, and checks
 * when the waits resume.
 */
using System.Collections;
using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Tests.Loop;

/// <summary>What the engine tells a host that draws only when something changes: when its next frame has work.</summary>
public sealed class DueTimeTests
{
    /// <summary>
    /// Due times are in host seconds, not scaled ones: 2 s at half speed is due in 2 / 0.5 = 4, and
    /// with time stopped a scaled wait is never due, so null.
    /// </summary>
    public static TheoryData<string, double?> Cases => new()
    {
        { "nothing", null },
        { "a wait of 2 s", 2 },
        { "a wait of 2 s at half speed", 4 },
        { "a wait of 2 s with time stopped", null },
        { "a wait for the next frame with time stopped", 0 },
        { "a wait for the end of the frame", 0 },
        { "a repeat after 1.5 s", 1.5 },
        { "a cancelled repeat", null },
        { "a tween", 0 },
        { "a scaled tween with time stopped", null },
        { "an unscaled tween with time stopped", 0 },
        { "a posted action", 0 },
        { "an animating behaviour", 0 },
        { "an animating behaviour switched off", null },
        { "a new behaviour", 0 },
        { "a press held on a handler", 0 },
        { "a press ended", null },
        { "a sequence whose owner is gone", null },
        // Work with no due time beside a timed wait, either way round, leaves the wait's time.
        { "a wait of 2 s, then a sequence whose owner is gone", 2 },
        { "a sequence whose owner is gone, then a wait of 2 s", 2 },
        { "a screen loading", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_next_due_time_counts_every_kind_of_pending_work(string pending, double? due)
    {
        var rig = new EngineRig();
        var engine = rig.Engine;
        var probe = rig.Probe("p");
        var other = rig.Probe("other");
        // Takes both probes past their first frame. A behaviour that has not started yet is itself
        // work due at 0, which would hide the case under test.
        rig.Frames(1);
        // The text must match a name in Cases exactly; one that matches no label sets up no work.
        switch (pending)
        {
            case "nothing":
                break;
            case "a wait of 2 s":
                probe.Run(WaitFor(2));
                break;
            case "a wait of 2 s at half speed":
                engine.Time.TimeScale = 0.5f;
                probe.Run(WaitFor(2));
                break;
            case "a wait of 2 s with time stopped":
                engine.Time.TimeScale = 0;
                probe.Run(WaitFor(2));
                break;
            case "a wait for the next frame with time stopped":
                engine.Time.TimeScale = 0;
                probe.Run(WaitFor(0));
                break;
            case "a wait for the end of the frame":
                probe.Run(EndOfFrame());
                break;
            case "a repeat after 1.5 s":
                // The due time is the delay before the first call, 1.5, not the interval of 3.
                probe.InvokeRepeating(() => { }, 1.5f, 3);
                break;
            case "a cancelled repeat":
                probe.InvokeRepeating(() => { }, 1.5f, 3).Cancel();
                break;
            case "a tween":
                // Due at 0 although the fade lasts a second, because it changes the picture on
                // each frame on the way.
                engine.Tweens.Fade(probe.Object, 0, 1);
                break;
            case "a scaled tween with time stopped":
                engine.Time.TimeScale = 0;
                engine.Tweens.Fade(probe.Object, 0, 1);
                break;
            case "an unscaled tween with time stopped":
                engine.Time.TimeScale = 0;
                engine.Tweens.Fade(probe.Object, 0, 1, unscaled: true);
                break;
            case "a posted action":
                engine.RunOnFrameLoop(() => { });
                break;
            case "an animating behaviour":
                engine.Root.CreateChild("a").AddComponent<Animating>();
                // Uses up the new behaviour's own first frame, so that the 0 comes from
                // WantsFrames alone.
                rig.Frames(1);
                break;
            case "an animating behaviour switched off":
                engine.Root.CreateChild("a").AddComponent<Animating>().Enabled = false;
                rig.Frames(1);
                break;
            case "a new behaviour":
                engine.Root.CreateChild("n").AddComponent<Probe>();
                break;
            case "a press held on a handler":
                probe.Object.Size = new Vector2(100, 100);
                engine.PointerDown(Vector2.Zero);
                rig.Frames(1);
                break;
            case "a press ended":
                probe.Object.Size = new Vector2(100, 100);
                engine.PointerDown(Vector2.Zero);
                engine.PointerUp(Vector2.Zero);
                rig.Frames(1);
                break;
            case "a sequence whose owner is gone":
                probe.Run(WaitFor(2));
                probe.Object.Destroy();
                break;
            case "a wait of 2 s, then a sequence whose owner is gone":
                probe.Run(WaitFor(2));
                GoneOwner(other);
                break;
            case "a sequence whose owner is gone, then a wait of 2 s":
                GoneOwner(other);
                probe.Run(WaitFor(2));
                break;
            case "a screen loading":
                // The loader sleeps so that the load is still under way when the due time is read
                // below.
                engine.RegisterScreen("Slow", new ScreenDefinition(_ => { Thread.Sleep(200); return null; }, (_, _) => { }));
                engine.LoadScreen("Slow");
                break;
        }
        // Rounding absorbs float error in the time left; null passes through and stays distinct
        // from 0.
        Assert.Equal(due, engine.SecondsUntilDue() is { } d ? Math.Round(d, 3) : null);
    }

    /// <summary>
    /// A host that sleeps for as long as the engine says and then steps by the time slept: each wait resumes in the
    /// first frame after its time, however the waits are spread, and none is late.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f })]
    [InlineData(new[] { 0.25f, 2f, 0.01f })]
    [InlineData(new[] { 3f, 3f })]
    public void Sleeping_until_the_due_time_resumes_each_wait_on_time(float[] waits)
    {
        var rig = new EngineRig();
        var resumedAt = new List<double>();
        rig.Probe("p").Run(Waits());
        var frames = 0;
        // Steps by at least 1/60 s, as a real frame would, so a due time of 0 still moves time on.
        // The count rises only when there is work, and the limit of 20 ends the loop if the engine
        // never comes to rest.
        while (rig.Engine.SecondsUntilDue() is { } due && frames++ < 20)
            rig.Engine.Step((float)Math.Max(due, 1.0 / 60));
        var expected = 0.0;
        foreach (var (wait, at) in waits.Zip(resumedAt))
        {
            // The waits run one after another, so their times add up. For 0.25, 2 and 0.01 the
            // resumes fall at 0.25, 2.25 and about 2.267, the last wait being shorter than a
            // frame.
            expected += Math.Max(wait, 1.0 / 60);
            Assert.Equal(expected, at, 3);
        }
        // Zip stops at the shorter list, so a wait that never resumed shows only here.
        Assert.Equal(waits.Length, resumedAt.Count);
        // One frame for each wait, and one more for the new probe's start, which is due at once.
        Assert.True(frames <= waits.Length + 1, $"{frames} frames for {waits.Length} waits: the host would not rest between them");

        IEnumerator Waits()
        {
            foreach (var wait in waits)
            {
                yield return Wait.Seconds(wait);
                resumedAt.Add(rig.Engine.Time.Time);
            }
        }
    }

    static void GoneOwner(Probe owner)
    {
        // Shorter than the 2 s wait it is paired with, so a dead sequence still counted would give
        // 1 instead of 2.
        owner.Run(WaitFor(1));
        owner.Object.Destroy();
    }

    static IEnumerator WaitFor(float seconds)
    {
        yield return Wait.Seconds(seconds);
    }

    static IEnumerator EndOfFrame()
    {
        yield return Wait.EndOfFrame;
    }

    sealed class Animating : Behaviour
    {
        protected internal override bool WantsFrames => true;
    }
}
