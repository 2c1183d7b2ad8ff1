/*
 * Checks sequences, which are iterators the engine resumes frame by frame, and repeats, which are
 * actions called at an interval. A sequence runs at once up to its first yield, and the engine
 * then resumes it when the yielded wait is over. The tests start them on a probe, or on the engine
 * with no owner, step the rig's frames and look at when the code ran. They also cover what ends
 * this work: a destroyed owner, a stop, a cancel or a fault.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Blockboard.Platform;

namespace Blockboard.Tests.Loop;

public sealed class SequenceTests
{
    /// <summary>Frames of 0.1 s: a wait of s resumes in the first frame whose time since the wait began reaches s.</summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.15f, 2)]
    [InlineData(0.3f, 3)]
    [InlineData(1f, 10)]
    public void A_timed_wait_resumes_in_the_first_frame_that_reaches_it(float seconds, int frame)
    {
        var rig = new EngineRig();
        var probe = rig.Probe("p");
        // Stays at -1 until the wait resumes, which also ends the loop below; 20 frames is twice
        // the longest wait tested.
        var resumedAt = -1;
        var frames = 0;
        probe.Run(Routine());
        for (; frames < 20 && resumedAt < 0; frames++)
            rig.Frames(1);
        // A wait of 0.15 is not over at 0.1 and resumes at 0.2, in frame 2. Waits of 0.3 and 1 end
        // right on a frame and must not slip to the next; a wait of 0 still takes one frame.
        Assert.Equal(frame, resumedAt);

        IEnumerator Routine()
        {
            yield return Wait.Seconds(seconds);
            resumedAt = (int)rig.Engine.Time.FrameCount;
        }
    }

    [Fact]
    public void Starting_runs_to_the_first_wait_and_nested_sequences_run_inside_their_caller()
    {
        var rig = new EngineRig();
        var steps = new List<string>();
        rig.Probe("p").Run(Outer());
        // No frame has run yet: Run itself carried the outer sequence into the inner one, up to
        // its first yield.
        Assert.Equal(["outer", "inner"], steps);
        rig.Frames(1);
        // The caller goes on in the same frame in which the inner sequence ends, with no frame
        // lost between them.
        Assert.Equal(["outer", "inner", "inner done", "outer done"], steps);

        IEnumerator Outer()
        {
            steps.Add("outer");
            yield return Inner();
            steps.Add("outer done");
        }

        IEnumerator Inner()
        {
            steps.Add("inner");
            yield return null;
            steps.Add("inner done");
        }
    }

    [Fact]
    public void End_of_frame_waits_run_after_the_tweens_of_the_same_frame()
    {
        var rig = new EngineRig();
        var obj = rig.Engine.CreateObject("o");
        obj.Alpha = 0;
        var beforeTweens = -1f;
        var atEndOfFrame = -1f;
        // Shorter than one 0.1 s frame, so a single advance completes the fade.
        rig.Engine.Tweens.Fade(obj, 1f, 0.05f);
        rig.Probe("p").Run(Routine());
        rig.Frames(3);
        Assert.Equal(0f, beforeTweens);
        Assert.Equal(1f, atEndOfFrame);

        IEnumerator Routine()
        {
            // Frame 1 begins the tween; frame 2 advances it past its end, between these two reads.
            yield return null;
            yield return null;
            beforeTweens = obj.Alpha;
            yield return Wait.EndOfFrame;
            atEndOfFrame = obj.Alpha;
        }
    }

    [Fact]
    public void A_sequence_stops_with_its_owner_but_one_on_the_engine_runs_on()
    {
        var rig = new EngineRig();
        var probe = rig.Probe("p");
        var owned = 0;
        var free = 0;
        probe.Run(Count(() => owned++));
        rig.Engine.Sequences.Start(Count(() => free++), null);
        rig.Frames(2);
        probe.Object.Destroy();
        rig.Frames(3);
        // Count ticks once when started and once a frame: 1 + 2 before the owner goes, and 1 + 2 +
        // 3 for the sequence without one.
        Assert.Equal(3, owned);
        Assert.Equal(6, free);
    }

    [Fact]
    public void Yielding_anything_but_a_wait_is_a_fault_that_stops_only_that_sequence()
    {
        var rig = new EngineRig();
        rig.Probe("p").Run(Bad());
        rig.Frames(2);
        // One error over two frames shows that the faulty sequence is not resumed, while the
        // probe's own updates go on.
        Assert.Equal(1, rig.Engine.CallbackErrors);
        Assert.Contains("p.Update", rig.Calls);

        static IEnumerator Bad()
        {
            yield return 42;
        }
    }

    [Fact]
    public void Waits_count_scaled_time_so_a_time_scale_of_zero_holds_them()
    {
        var rig = new EngineRig();
        var done = false;
        rig.Probe("p").Run(Routine());
        // Set after the wait has begun, so a wait already running must be held too; ten frames
        // would otherwise be 1 s, well past 0.25.
        rig.Engine.Time.TimeScale = 0;
        rig.Frames(10);
        Assert.False(done);
        rig.Engine.Time.TimeScale = 1;
        // The held frames count for nothing, so the wait needs three more: 0.3 is the first time
        // to reach 0.25.
        rig.Frames(3);
        Assert.True(done);

        IEnumerator Routine()
        {
            yield return Wait.Seconds(0.25f);
            done = true;
        }
    }

    /// <summary>Times of the calls of a repeat that cancels itself after its third call, over frames of the given lengths.</summary>
    [Theory]
    [InlineData(new[] { 0.1f }, 20, new[] { 0.2, 0.5, 0.8 })]
    // Calls keep to the grid of the interval, however the frames fall on it: no drift.
    [InlineData(new[] { 0.25f }, 8, new[] { 0.25, 0.5, 1.0 })]
    // One long frame over several due calls makes one call, and the next is an interval later: no burst.
    [InlineData(new[] { 1f, 0.1f, 0.1f, 0.1f }, 1, new[] { 1.0, 1.3 })]
    public void A_repeat_runs_after_its_delay_at_its_interval_and_can_cancel_itself(float[] frames, int times, double[] at)
    {
        var rig = new EngineRig();
        var calls = new List<double>();
        RepeatHandle? handle = null;
        // The action refers to its own handle, so the variable is declared first. The first call
        // comes in a later step, when the handle has been assigned.
        handle = rig.Probe("p").InvokeRepeating(() =>
        {
            calls.Add(Math.Round(rig.Engine.Time.Time, 3));
            if (calls.Count == 3)
                handle!.Cancel();
        }, 0.2f, 0.3f);
        for (var i = 0; i < times; i++)
        {
            foreach (var frame in frames)
                rig.Engine.Step(frame);
        }
        // With 0.25 s frames the calls due at 0.2, 0.5 and 0.8 land at 0.25, 0.5 and 1.0. After
        // the 1 s frame the next call is at 1.0 + 0.3 = 1.3, not at 1.1 on the old grid.
        Assert.Equal(at, calls);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 6)]
    public void Stopping_a_live_owner_s_sequences_or_cancelling_a_repeat_between_frames_stops_their_calls(bool stopAll, int ownedCalls)
    {
        var rig = new EngineRig();
        var owner = rig.Probe("owner");
        var other = rig.Probe("other");
        int owned = 0, repeated = 0, others = 0;
        owner.Run(Count(() => owned++));
        var handle = owner.InvokeRepeating(() => repeated++, 0f, 0.1f);
        other.Run(Count(() => others++));
        rig.Frames(2);
        if (stopAll)
            owner.StopAllSequences();
        else
            handle.Cancel();
        rig.Frames(3);

        Assert.False(owner.IsDestroyed);
        Assert.Equal(ownedCalls, owned);
        // Two in both cases, so stopping an owner's sequences ends its repeats as well. With a
        // delay of 0 the first call waits for the next frame instead of running inside
        // InvokeRepeating.
        Assert.Equal(2, repeated);
        Assert.Equal(6, others);
    }

    [Fact]
    public void A_cancelled_repeat_is_let_go_with_what_its_action_holds()
    {
        var rig = new EngineRig();
        // The payload is made in a separate method that is not inlined, so no local of this test
        // can keep it alive.
        var held = CancelledRepeatHolding(rig.Probe("owner"));
        rig.Frames(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection frees what only became unreachable once finalizers had run.
        GC.Collect();
        Assert.False(held.IsAlive, "the engine still keeps a cancelled repeat, and what its action holds");
    }

    /// <summary>Starts and cancels a repeat whose action holds an object; returns a weak reference to that object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference CancelledRepeatHolding(Probe owner)
    {
        var payload = new object();
        // KeepAlive makes the action capture the payload, so the payload lives as long as
        // something holds the action.
        owner.InvokeRepeating(() => GC.KeepAlive(payload), 0f, 0.1f).Cancel();
        return new WeakReference(payload);
    }

    /// <summary>Ticks once a frame for ever, from its start.</summary>
    static IEnumerator Count(Action tick)
    {
        // Never ends by itself, so the count stops only when the engine no longer resumes it.
        // Ticking before the yield makes n frames give n + 1 ticks.
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
