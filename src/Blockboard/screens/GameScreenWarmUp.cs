using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>
/// Builds the game screen once in a private headless game, on its own thread, while the loading screen waits: the
/// code of the build and of the first frames is then compiled before the real switch, so the switch frame costs
/// about one frame of logic instead of a first run through everything.
/// </summary>
public static class GameScreenWarmUp
{
    const int Frames = 3;

    public static void Run(GameData data)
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
                GameScreen.Build(engine, data);
                for (var i = 0; i < Frames; i++)
                    engine.Step(1 / 60f);
                engine.Draw(new NullRenderer(engine.TextMeasure));
            }
            catch (Exception e)
            {
                failure = e;
            }
        })
        { IsBackground = true, Name = "game screen warm-up" };
        thread.Start();
        thread.Join();
        // Only the warm-up is lost; the real build reports its own faults.
        if (failure is not null)
            Log.Warning($"The game screen's warm-up failed: {failure.Message}");
    }
}
