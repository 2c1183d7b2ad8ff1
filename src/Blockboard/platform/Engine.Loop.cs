namespace Blockboard.Platform;

public sealed partial class Engine
{
    PauseReason pauseReasons;

    /// <summary>The behaviours that start in one round of <see cref="RunStarts"/>; kept, so a frame with new ones allocates no list.</summary>
    readonly List<Behaviour> starting = [];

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
                Guard(static b => b.Update(), b, "Update");
        }
        updating.Clear();
        Sequences.RunPass(endOfFrame: false);
        Tweens.RunPass();
        Sequences.RunPass(endOfFrame: true);
        // By index: a destroy may queue another for the end of this frame (its behaviour's OnDestroy), and that one goes too.
        for (var i = 0; i < destroyQueue.Count; i++)
            destroyQueue[i].Destroy();
        destroyQueue.Clear();
        behaviours.RemoveAll(b => b.IsDestroyed);
        Focus.ForgetClosedPage();
    }

    /// <summary>
    /// When the next frame has work, in unscaled seconds after the start of the last frame: 0 when the next frame
    /// does (input, posted actions, moving tweens, animating behaviours, a press held on a handler, a screen
    /// loading, waits for the next frame); the time of the earliest timed wait or repeat otherwise; null when
    /// nothing happens until input arrives or an action is posted. A host that draws only when something changes
    /// sleeps until then.
    /// </summary>
    public double? SecondsUntilDue()
    {
        if (HasQuit)
            return null;
        if (!frameActions.IsEmpty || input.Count > 0 || loads.Count > 0 || captured is not null || Tweens.IsMoving
            || pendingStart.Exists(b => b.IsDestroyed || b.IsActiveAndEnabled)
            || behaviours.Exists(b => b.Started && b.IsActiveAndEnabled && b.WantsFrames))
            return 0;
        var scaled = Sequences.DueIn();
        if (scaled is not > 0)
            return scaled;
        // Scaled waits run at the time scale; stopped time never brings them due.
        return Time.TimeScale > 0 ? scaled / Time.TimeScale : null;
    }

    /// <summary>
    /// The app went away (true) or came back (false) for <paramref name="reason"/>. Behaviours hear only the
    /// overall change: focus coming back while an ad still covers the game is no resume. On the way out the store's
    /// writer is handed its commit; the frame thread does not wait for the disk.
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
            Store.Commit();
    }

    /// <summary>
    /// The app ends: pause and quit handlers run, every object is destroyed, and the store's last write is waited
    /// for, a few seconds at most. A last write that failed or did not finish is an error and sets <see cref="QuitUnsaved"/>.
    /// </summary>
    public void Quit()
    {
        if (HasQuit)
            return;
        current = this;
        // One bound for the whole way out: the store writes meanwhile, and gets what is left of it.
        var deadline = DateTime.UtcNow + PreferenceStore.QuitTimeout;
        Pause(true);
        foreach (var b in LiveBehaviours())
            Guard(b.OnApplicationQuit, $"{b.GetType().Name}.OnApplicationQuit");
        foreach (var child in Root.Children.ToArray())
            child.Destroy();
        HasQuit = true;
        var left = deadline - DateTime.UtcNow;
        if (!Store.Flush(left > TimeSpan.Zero ? left : TimeSpan.Zero))
            NotSaved($"the disk did not answer within {PreferenceStore.QuitTimeout.TotalSeconds:0.#} s");
        else if (Store.SaveProblem is { } problem)
            NotSaved(problem);
    }

    void NotSaved(string why)
    {
        QuitUnsaved = true;
        Log.Error($"The latest progress was not saved to {Store.FilePath}: {why}");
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
            foreach (var b in pendingStart)
            {
                if (Due(b))
                    starting.Add(b);
            }
            if (starting.Count == 0)
                return;
            pendingStart.RemoveAll(Due);
            foreach (var b in starting)
            {
                if (b.IsDestroyed || b.Started)
                    continue;
                b.Started = true;
                Guard(static b => b.Start(), b, "Start");
            }
            starting.Clear();
        }
    }

    /// <summary>A behaviour waiting to start starts once it is active and enabled; a destroyed one leaves the queue.</summary>
    static bool Due(Behaviour b) => b.IsDestroyed || b.IsActiveAndEnabled;
}
