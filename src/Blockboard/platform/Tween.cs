namespace Blockboard.Platform;

/// <summary>
/// One running tween. It reads its start value when it first advances (not when built), so tweens queued one
/// after another start from where the previous left off. A duration of 0 applies at once.
/// </summary>
public sealed class Tween
{
    readonly Func<Action<float>> begin;
    readonly float duration;
    readonly Easer ease;
    readonly Action? onComplete;
    Action<float>? apply;
    float elapsed;

    internal Tween(object target, float duration, Func<Action<float>> begin, Easer? ease, Action? onComplete, bool unscaled)
    {
        Target = target;
        this.duration = Math.Max(0f, duration);
        this.begin = begin;
        this.ease = ease ?? Ease.OutQuad;
        this.onComplete = onComplete;
        Unscaled = unscaled;
    }

    public object Target { get; }

    public bool IsDone { get; private set; }

    internal bool Unscaled { get; }

    /// <summary>Stops where it is; no callback.</summary>
    public void Cancel() => IsDone = true;

    /// <summary>Jumps to the end value and fires the callback.</summary>
    public void Complete()
    {
        if (IsDone)
            return;
        apply ??= begin();
        apply(ease(1f));
        IsDone = true;
        onComplete?.Invoke();
    }

    internal void Advance(float dt)
    {
        if (IsDone)
            return;
        if (apply is null)
        {
            apply = begin();
            if (duration > 0)
                return;
        }
        elapsed += dt;
        if (elapsed >= duration)
        {
            Complete();
            return;
        }
        apply(ease(elapsed / duration));
    }

    internal bool IsInstant => duration == 0;

    internal bool TargetGone => Target is ScreenObject { IsDestroyed: true };
}
