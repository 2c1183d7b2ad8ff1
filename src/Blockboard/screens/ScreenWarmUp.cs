using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>
/// Builds a screen once in a private headless game, on its own thread, and runs its first frames: the code of the
/// build and of those frames is then compiled before the real screen runs it, so its first real frame costs about
/// one frame of logic instead of a first run through everything.
/// </summary>
public static class ScreenWarmUp
{
    /// <summary>Returns once the warm-up is over; a failure of it is only a warning, as the real build reports its own faults.</summary>
    public static void Run(string screen, Action<Engine> build, int frames)
    {
        // A thread of its own: the private game's engine stays the current one of no pooled thread, and is dropped.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            Log.MuteThisThread();
            try
            {
                var engine = new Engine(new EngineSetup());
                engine.Services.Set(new GameOptions { NoAds = true });
                build(engine);
                for (var i = 0; i < frames; i++)
                    engine.Step(1 / 60f);
                engine.Draw(new NullRenderer(engine.TextMeasure));
            }
            catch (Exception e)
            {
                failure = e;
            }
        })
        { IsBackground = true, Name = $"{screen} warm-up" };
        thread.Start();
        thread.Join();
        if (failure is not null)
            Log.Warning($"The {screen}'s warm-up failed: {failure.Message}");
    }
}
