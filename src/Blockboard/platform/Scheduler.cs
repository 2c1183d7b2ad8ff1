using System.Collections;

namespace Blockboard.Platform;

/// <summary>Runs the timed sequences and repeated invocations of one engine.</summary>
public sealed class Scheduler
{
    readonly Engine engine;
    readonly List<Sequence> sequences = [];
    readonly List<RepeatHandle> repeats = [];

    /// <summary>The sequences and repeats as a pass began; kept between passes so a frame allocates nothing for them.</summary>
    readonly List<Sequence> runningSequences = [];
    readonly List<RepeatHandle> runningRepeats = [];

    internal Scheduler(Engine engine) => this.engine = engine;

    /// <summary>Starts a sequence: it runs to its first wait at once.</summary>
    public Sequence Start(IEnumerator routine, Behaviour? owner)
    {
        var sequence = new Sequence(routine, owner);
        sequences.Add(sequence);
        Run(sequence);
        return sequence;
    }

    /// <summary>
    /// Repeats on scaled time. A long frame calls the action once and skips the missed calls, so a hitch never
    /// turns into a burst.
    /// </summary>
    public RepeatHandle Repeat(Action action, float delay, float interval, Behaviour? owner)
    {
        var handle = new RepeatHandle(action, engine.Time.Time + Math.Max(0f, delay), Math.Max(1e-3f, interval), owner);
        repeats.Add(handle);
        return handle;
    }

    /// <summary>Scaled seconds until the next sequence or repeat is due (0: the next frame), or null when none waits.</summary>
    internal double? DueIn()
    {
        var time = engine.Time;
        double? due = null;
        foreach (var s in sequences)
            due = Earlier(due, s.DueIn(time));
        foreach (var r in repeats)
        {
            if (!r.IsCancelled && r.Owner is not { IsDestroyed: true })
                due = Earlier(due, Math.Max(0, r.NextAt - time.Time));
        }
        return due;
    }

    static double? Earlier(double? a, double? b) => a is { } x && b is { } y ? Math.Min(x, y) : a ?? b;

    internal void StopOwnedBy(Behaviour owner)
    {
        foreach (var s in sequences)
        {
            if (ReferenceEquals(s.Owner, owner))
                s.Stop();
        }
        foreach (var r in repeats)
        {
            if (ReferenceEquals(r.Owner, owner))
                r.Cancel();
        }
    }

    internal void RunPass(bool endOfFrame)
    {
        var time = engine.Time;
        // Work started during this pass runs next frame, never in an endless loop within one frame.
        runningSequences.AddRange(sequences);
        foreach (var s in runningSequences)
        {
            if (s.IsDue(time, endOfFrame))
                Run(s);
        }
        runningSequences.Clear();
        if (!endOfFrame)
            RunRepeats(time);
        sequences.RemoveAll(s => s.IsDone);
    }

    void RunRepeats(FrameTime time)
    {
        runningRepeats.AddRange(repeats);
        foreach (var r in runningRepeats)
        {
            if (r.IsCancelled || r.Owner is { IsDestroyed: true } || time.Time + 1e-5 < r.NextAt)
                continue;
            r.NextAt += r.Interval;
            if (r.NextAt <= time.Time)
                r.NextAt = time.Time + r.Interval;
            engine.Guard(r.Action, "repeated call");
        }
        runningRepeats.Clear();
        repeats.RemoveAll(r => r.IsCancelled || r.Owner is { IsDestroyed: true });
    }

    void Run(Sequence s)
    {
        if (!engine.Guard(static run => run.s.Advance(run.Time), (s, engine.Time), "sequence", static (_, name) => name))
            s.Stop();
    }
}
