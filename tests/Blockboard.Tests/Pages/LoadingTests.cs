/*
 * Checks the loading screen in three parts: the scene that counts up to a load's progress and then
 * lets the load activate, the handover from that screen to the game screen, and the row of dots.
 * Loading and Dots each build a small engine, and the tests move time on themselves through
 * Engine.Step. The scene and dot tests depend only on the frames stepped. The tests that wait for
 * background work are bounded by 30 seconds of real time instead, so a hang ends as a failure.
 */
using System.Numerics;
using Blockboard.Platform;
using Blockboard.Platform.Sdk;
using Blockboard.Screens;

namespace Blockboard.Tests.Pages;

public sealed class LoadingTests
{
    /// <summary>The loading screen over a load whose progress the test sets; the sequence starts it in frame 1 and reads it from frame 2.</summary>
    static (Engine Engine, LoadingScene Scene, ScreenLoad Load) Loading(float progress)
    {
        // No screen is registered or opened here: the scene gets a load that runs no work, so its
        // progress changes only when a test calls Report.
        var engine = new Engine(new EngineSetup());
        var scene = LoadingScreen.Build(engine);
        var load = new ScreenLoad(GameScreen.Name);
        load.Report(progress);
        // Has to be set before the first step, because that frame calls startLoad and later frames
        // keep the load it returned.
        scene.startLoad = () => load;
        return (engine, scene, load);
    }

    /// <summary>
    /// The fraction is cut down, not rounded: 0.449 is 44.9 percent and gives 44, so a load just
    /// short of 0.45 cannot reach 45 early.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.3f, 30)]
    [InlineData(0.449f, 44)]
    [InlineData(0.45f, 45)]
    public void TheTargetIsTheProgressAsAWholePercentage(float progress, int target) =>
        Assert.Equal(target, LoadingScene.ProgressTarget(progress));

    /// <summary>
    /// The display shows 0 after frame 1, which only starts the load, then 2 after frame 2 and one
    /// more per frame up to 50. Activation waits for frame 51 even though the load was far enough
    /// from the start.
    /// </summary>
    [Fact]
    public void ALoadPastTheThresholdAtItsFirstReadingIsLetInAfterFiftyCountedFrames()
    {
        var (engine, scene, load) = Loading(0.5f);
        for (var frame = 1; frame <= 50; frame++)
        {
            engine.Step(1 / 60f);
            Assert.Equal(frame == 1 ? 0 : frame, scene.displayProgress);
            Assert.False(load.AllowActivation);
        }
        engine.Step(1 / 60f);
        Assert.True(load.AllowActivation);
        // A load let in has a target of 50, and the bar is full at that count, not at 100.
        Assert.Equal(50, scene.toProgress);
        Assert.Equal(1f, scene.BarFraction);
    }

    [Fact]
    public void TheLoadStartsInTheFirstFrame()
    {
        var (engine, scene, load) = Loading(0.5f);
        var started = 0;
        scene.startLoad = () =>
        {
            started++;
            return load;
        };
        engine.Step(1 / 60f);
        Assert.Equal(1, started);
        // With the first step this makes 61 frames, past the 51st in which the load is let in, so
        // a second start on activation would be counted too.
        for (var i = 0; i < 60; i++)
            engine.Step(1 / 60f);
        Assert.Equal(1, started);
    }

    [Fact]
    public void ASlowLoadIsFollowedToItsProgressAndHeldBelowTheThreshold()
    {
        var (engine, scene, load) = Loading(0.3f);
        // 200 frames are far more than a count to 30 needs, so standing at 30 shows that the
        // display waits for the load and does not run on.
        for (var i = 0; i < 200; i++)
            engine.Step(1 / 60f);
        Assert.Equal((30, 30), (scene.toProgress, scene.displayProgress));
        Assert.False(load.AllowActivation);

        load.Report(0.449f);
        // One frame is enough for the target to follow the report; the display then climbs the
        // remaining 14 in the 30 frames below.
        engine.Step(1 / 60f);
        Assert.Equal(44, scene.toProgress);
        for (var i = 0; i < 30; i++)
            engine.Step(1 / 60f);
        Assert.Equal(44, scene.displayProgress);
        Assert.False(load.AllowActivation);

        // Past the threshold the target is 50 and not 60, so the display has 6 left to count and
        // 10 frames cover both that and the activation.
        load.Report(0.6f);
        for (var i = 0; i < 10; i++)
            engine.Step(1 / 60f);
        Assert.Equal((50, 50), (scene.toProgress, scene.displayProgress));
        Assert.True(load.AllowActivation);
    }

    [Fact]
    public void TheGameScreenReplacesTheLoadingScreenAndTheSurvivorsCarryOver()
    {
        var engine = new Engine(new EngineSetup());
        // The first function is the load, which reports 0.5 and has no data to hand on; the second
        // builds the screen, and its GameRoot is the sign the loop below waits for.
        engine.RegisterScreen(GameScreen.Name, new ScreenDefinition(report =>
        {
            report(0.5f);
            return null;
        }, (e, _) => e.CreateObject("GameRoot")));
        engine.RegisterScreen(LoadingScreen.Name, LoadingScreen.Definition);
        engine.OpenScreen(LoadingScreen.Name);
        // Both objects are fetched before the change of screen, so that the same references can
        // show afterwards which one was destroyed and which one lived on.
        var loading = engine.Root.Find(LoadingScreen.Name)!;
        var attribution = engine.Root.Find("Attribution")!;

        // The load runs on its own thread: bounded in time, since a busy machine gives it fewer frames' worth.
        var frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (engine.Root.Find("GameRoot") is null && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            engine.Step(1 / 60f);
            frames++;
            Thread.Sleep(1);
        }

        Assert.NotNull(engine.Root.Find("GameRoot"));
        // The lower bound is exact even though the load's thread is not: 50 counted frames and the
        // one that lets the load in make 51, and a slow thread can only add to them.
        Assert.True(frames >= 51, $"the game screen came after {frames} frames, before the loading screen's 50");
        Assert.True(loading.IsDestroyed);
        Assert.True(attribution.IsLive());
        var sdk = attribution.GetComponent<AttributionCarrier>()!.Sdk;
        Assert.True(sdk.IsStarted);
        Assert.Equal(ServiceSettings.AttributionAppToken, sdk.Config!.AppToken);
        Assert.Equal(AttributionEnvironment.Production, sdk.Config.Environment);
        Assert.True(sdk.Config.AllowSuppressLogLevel);
        Assert.Equal(AttributionLogLevel.Verbose, sdk.Config.LogLevel);
        Assert.NotNull(engine.Root.Find("FpsUI"));
    }

    [Fact]
    public void TheRealGameScreenIsWarmedUpAndThenBuiltInTheGamesOwnEngine()
    {
        var engine = new Engine(new EngineSetup { Seed = 3 });
        engine.Services.Set(new GameOptions { NoAds = true });
        GameScreens.Register(engine);
        engine.OpenScreen(LoadingScreen.Name);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (engine.CurrentScreen != GameScreen.Name && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            engine.Step(1 / 60f);
            Thread.Sleep(1);
        }
        // One more frame after the change, so that the game screen has run a frame before its
        // state is read.
        engine.Step(1 / 60f);

        Assert.Equal(GameScreen.Name, engine.CurrentScreen);
        // The warm-up's private game is gone: the shared instances this frame reads are the real game's.
        Assert.Same(engine, Blockboard.Core.Board.instance!.Engine);
        // At least one block in the list must belong to a living object, which a list left behind
        // by a destroyed game would not have.
        Assert.Contains(Blockboard.Core.PuzzleNodeBuilder.instance!.nowBlockList, h => h.IsLive());
        Assert.Equal(0, engine.CallbackErrors);
    }

    [Fact]
    public async Task TheLoadingScreensWarmUpRunsItsFirstFramesWithoutAFault()
    {
        // Capturing starts before the warm-up does, so a warning from its first moment is caught
        // as well.
        using var log = new Blockboard.Tests.Core.CapturedLog();
        await LoadingScreen.WarmUp().WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        // A fault in it would be a warning on every start.
        Assert.Empty(log.Mentioning("warm-up"));
    }

    /// <summary>
    /// Builds a bar over unlit dots: the first lights 0.1 s after StartLoading and the others
    /// follow 0.3 s apart. A count of 0 gives the empty list.
    /// </summary>
    static (Engine Engine, LoadingBar Bar) Dots(int count)
    {
        var engine = new Engine(new EngineSetup());
        var root = engine.CreateObject("Loading");
        var dots = Enumerable.Range(0, count).Select(i =>
        {
            var dot = root.CreateChild($"Dot{i}");
            dot.Size = new Vector2(10);
            dot.SetActive(false);
            return dot;
        }).ToList();
        var bar = root.AddComponent<LoadingBar>(b =>
        {
            b.nodeOnList = dots;
            b.nodeStartDelay = 0.1f;
            b.nodeInterval = 0.3f;
        });
        // A frame of no length lets the new component into the engine's loop without using up any
        // time.
        engine.Step(0);
        return (engine, bar);
    }

    [Fact]
    public void TheDotsLightOneMoreAtATimeAndStartOverAfterTheLast()
    {
        var (engine, bar) = Dots(3);
        bar.StartLoading();
        var lit = new List<int>();
        // The running times are 0.05, 0.15, 0.45, 0.75, 1.05 and 1.35 s, each 0.05 s away from a
        // change at 0.1, 0.4, 0.7, 1.0 or 1.3, so rounding cannot move a dot to another frame. The
        // fourth change goes straight from three lit dots to one, with no dark step between.
        foreach (var dt in new[] { 0.05f, 0.1f, 0.3f, 0.3f, 0.3f, 0.3f })
        {
            engine.Step(dt);
            lit.Add(bar.nodeOnList.Count(d => d.ActiveSelf));
        }
        Assert.Equal([0, 1, 2, 3, 1, 2], lit);
        Assert.True(bar.nodeOnList[0].ActiveSelf && bar.nodeOnList[1].ActiveSelf);
    }

    [Fact]
    public void WithoutInvokeTheNextDotIsStillLitAndThenTheDotsStop()
    {
        var (engine, bar) = Dots(3);
        bar.StartLoading();
        // Switched off after the start, so the dot already due still lights and moves the index to
        // 1, but nothing is scheduled after it.
        bar.SetInvoke(false);
        for (var i = 0; i < 30; i++)
            engine.Step(0.1f);
        Assert.Equal([true, false, false], bar.nodeOnList.Select(d => d.ActiveSelf));
        Assert.Equal(1, bar.curNodeIndex);
    }

    [Fact]
    public void ABarWithoutDotsSaysSoAndStops()
    {
        var (engine, bar) = Dots(0);
        var errors = new List<string>();
        // The sink belongs to no single engine, so messages are filtered by their prefix, and the
        // list is locked in case they come from several threads.
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Error && message.StartsWith("LoadingBar", StringComparison.Ordinal))
                lock (errors)
                    errors.Add(message);
        }
        Log.Sink += Listen;
        try
        {
            bar.StartLoading();
            // Two seconds would hold several intervals, so a single error shows that the bar gave
            // up and did not complain again at each one.
            for (var i = 0; i < 20; i++)
                engine.Step(0.1f);
        }
        finally
        {
            // Taken off even when a step throws, or the listener would stay on the shared sink for
            // later tests.
            Log.Sink -= Listen;
        }
        Assert.Single(errors);
        Assert.Equal(0, engine.CallbackErrors);
    }
}
