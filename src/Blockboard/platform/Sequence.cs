using System.Collections;

namespace Blockboard.Platform;

/// <summary>A running timed sequence: a stack of iterators, so a yielded iterator runs to its end inside its caller.</summary>
public sealed class Sequence
{
    // Frame times summed in floats drift a little: a wait that lands on its time to within this resumes in that frame.
    const double Epsilon = 1e-5;

    readonly Stack<IEnumerator> stack = new();
    long waitFrame;
    double resumeAt;
    bool atEndOfFrame;

    internal Sequence(IEnumerator routine, Behaviour? owner)
    {
        stack.Push(routine);
        Owner = owner;
    }

    public Behaviour? Owner { get; }

    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    internal bool OwnerGone => Owner is not null && Owner.IsDestroyed;

    internal bool IsDue(FrameTime time, bool endOfFramePass) =>
        !IsDone && (atEndOfFrame
            ? endOfFramePass && time.FrameCount >= waitFrame
            : !endOfFramePass && time.FrameCount > waitFrame && time.Time + Epsilon >= resumeAt);

    /// <summary>Scaled seconds until this sequence next runs (0: the next frame), or null once it will not run again.</summary>
    internal double? DueIn(FrameTime time) =>
        IsDone || OwnerGone ? null : atEndOfFrame ? 0 : Math.Max(0, resumeAt - time.Time);

    /// <summary>Runs until the next wait or the end.</summary>
    internal void Advance(FrameTime time)
    {
        while (!IsDone && stack.Count > 0)
        {
            if (OwnerGone)
            {
                IsDone = true;
                return;
            }
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null or Wait.NextFrameWait:
                    SetWait(time, 0, false);
                    return;
                case Wait.EndOfFrameWait:
                    SetWait(time, 0, true);
                    return;
                case Wait.SecondsWait s:
                    SetWait(time, Math.Max(0f, s.Seconds), false);
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    IsDone = true;
                    throw new InvalidOperationException($"A sequence yielded {top.Current.GetType().Name}; only waits, null and nested sequences are allowed.");
            }
        }
        IsDone = true;
    }

    void SetWait(FrameTime time, double seconds, bool endOfFrame)
    {
        waitFrame = time.FrameCount;
        resumeAt = time.Time + seconds;
        atEndOfFrame = endOfFrame;
    }
}
