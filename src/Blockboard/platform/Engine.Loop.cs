namespace Blockboard.Platform;

public sealed partial class Engine
{
    PauseReason pauseReasons;

    /// <summary>The behaviours as the frame began: those created by an update wait for the next frame.</summary>
    readonly List<Behaviour> updating = [];

    /// <summary>
    /// One frame: actions posted from other threads and screen activation, input, start-up of new behaviours,
    /// per-frame calls, sequences, tweens, end-of-frame sequences, end-of-frame destruction.
    /// </summary>
    public void Step(float deltaSeconds)
    {
        if (HasQuit)
            return;
        current = this;
        Time.Advance(deltaSeconds);
        RunFrameActions();
        PollScreenLoads();
        DispatchInput();
        RunStarts();
        updating.AddRange(behaviours);
        foreach (var b in updating)
        {
            if (b.Started && b.IsActiveAndEnabled)
                Guard(static b => b.Update(), b, "Update", static (b, phase) => $"{b.GetType().Name}.{phase}");
        }
        updating.Clear();
        Sequences.RunPass(endOfFrame: false);
        Tweens.RunPass();
        Sequences.RunPass(endOfFrame: true);
        foreach (var obj in destroyQueue.ToArray())
            obj.Destroy();
        destroyQueue.Clear();
        behaviours.RemoveAll(b => b.IsDestroyed);
    }

    /// <summary>
    /// The app went away (true) or came back (false) for <paramref name="reason"/>. Behaviours hear only the
    /// overall change: focus coming back while an ad still covers the game is no resume. The store is flushed
    /// on the way out.
    /// </summary>
    public void Pause(bool paused, PauseReason reason = PauseReason.Window)
    {
        if (HasQuit)
            return;
        pauseReasons = paused ? pauseReasons | reason : pauseReasons & ~reason;
        var nowPaused = pauseReasons != 0;
        if (IsPaused == nowPaused)
            return;
        current = this;
        IsPaused = nowPaused;
        foreach (var b in LiveBehaviours())
            Guard(() => b.OnApplicationPause(nowPaused), $"{b.GetType().Name}.OnApplicationPause");
        if (nowPaused)
            Store.Flush();
    }

    /// <summary>The app ends: pause and quit handlers run, every object is destroyed, the store is written and closed.</summary>
    public void Quit()
    {
        if (HasQuit)
            return;
        current = this;
        Pause(true);
        foreach (var b in LiveBehaviours())
            Guard(b.OnApplicationQuit, $"{b.GetType().Name}.OnApplicationQuit");
        foreach (var child in Root.Children.ToArray())
            child.Destroy();
        HasQuit = true;
        Store.Flush();
    }

    void RunFrameActions()
    {
        for (var n = frameActions.Count; n > 0 && frameActions.TryDequeue(out var action); n--)
            Guard(action, "posted action");
    }

    void RunStarts()
    {
        // A Start may create objects whose behaviours must start this frame too; the bound only stops a runaway loop.
        for (var round = 0; round < 64 && pendingStart.Count > 0; round++)
        {
            var ready = pendingStart.Where(b => b.IsDestroyed || b.IsActiveAndEnabled).ToArray();
            if (ready.Length == 0)
                return;
            foreach (var b in ready)
                pendingStart.Remove(b);
            foreach (var b in ready)
            {
                if (b.IsDestroyed || b.Started)
                    continue;
                b.Started = true;
                Guard(b.Start, $"{b.GetType().Name}.Start");
            }
        }
    }
}
