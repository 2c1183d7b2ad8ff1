/*
 * Holds one repeat's due time and cancel flag, which the scheduler checks before calling and
 * clears out afterwards.
 */
namespace Blockboard.Platform;

/// <summary>A repeated invocation; <see cref="Cancel"/> works from inside its own callback.</summary>
public sealed class RepeatHandle
{
    internal RepeatHandle(Action action, double firstAt, float interval, Behaviour? owner)
    {
        Action = action;
        NextAt = firstAt;
        Interval = interval;
        Owner = owner;
    }

    internal Action Action { get; }

    /// <summary>
    /// Scaled seconds, advanced before the action runs; due 10, interval 0.2, reached at 10.7 gives
    /// 10.9.
    /// </summary>
    internal double NextAt { get; set; }

    internal float Interval { get; }

    internal Behaviour? Owner { get; }

    public bool IsCancelled { get; private set; }

    public void Cancel() => IsCancelled = true;
}
