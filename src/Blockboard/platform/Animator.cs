using System.Collections;

namespace Blockboard.Platform;

/// <summary>
/// Plays named clips on triggers. A clip is a sequence factory built from tweens and activation. An optional
/// loop clip (a button's pulse) runs for as long as the animator is enabled.
/// </summary>
public sealed class Animator : Behaviour
{
    readonly Dictionary<string, Func<IEnumerator>> clips = [];
    Func<IEnumerator>? loop;
    Action? loopStopped;
    Sequence? playing;
    Sequence? looping;

    /// <summary>The trigger of the clip that ran last; tests and pages read it.</summary>
    public string? LastTrigger { get; private set; }

    public void AddClip(string trigger, Func<IEnumerator> clip) => clips[trigger] = clip;

    /// <summary>Sets the loop clip; it starts now when the animator is enabled. <paramref name="stopped"/> puts things back when it stops.</summary>
    public void SetLoop(Func<IEnumerator> clip, Action? stopped = null)
    {
        loop = clip;
        loopStopped = stopped;
        if (Enabled)
            RestartLoop();
    }

    public void SetTrigger(string trigger)
    {
        if (!Enabled || IsDestroyed)
            return;
        if (!clips.TryGetValue(trigger, out var clip))
        {
            Log.Warning($"Animator on '{Object.Name}' has no clip '{trigger}'.");
            return;
        }
        LastTrigger = trigger;
        playing?.Stop();
        playing = StartSequence(clip());
    }

    protected override void OnEnabledChanged(bool nowEnabled)
    {
        if (nowEnabled)
            RestartLoop();
        else
            StopLoop();
    }

    void StopLoop()
    {
        if (looping is null)
            return;
        looping.Stop();
        looping = null;
        loopStopped?.Invoke();
    }

    void RestartLoop()
    {
        StopLoop();
        looping = loop is null || IsDestroyed ? null : StartSequence(loop());
    }
}
