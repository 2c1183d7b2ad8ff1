using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard.Bench;

/// <summary>
/// The frames of the largest clear a move can make, six lines at once with the wave, its particles and the
/// badges in turn, stepped and drawn, against an ordinary frame of the same screen drawn the same way.
/// </summary>
static class ClearEffectBench
{
    const int Clears = 30;

    public static void Run()
    {
        Console.WriteLine("clear effects");
        var renderer = new NullRenderer();
        var (engine, host) = SixLineClear();
        var ordinary = Figures.Measure("ordinary frame, stepped and drawn", 2000, () => Frame(engine, renderer));
        var worst = 0.0;
        var worstAt = 0;
        var drawCalls = 0L;
        // The first clear warms the code up; every later one starts a new game and clears again.
        for (var i = 0; i <= Clears; i++)
        {
            if (i > 0)
                (engine, host) = SixLineClear();
            // The garbage of the games set up before is not this clear's.
            GC.Collect();
            PieceDrag.Drop(host, 1, 34);
            for (var f = 0; f < 120; f++)
            {
                var before = renderer.Calls;
                var frame = Figures.Worst(() => Frame(engine, renderer), 1);
                if (i > 0)
                {
                    if (frame > worst)
                        (worst, worstAt) = (frame, f);
                    drawCalls = Math.Max(drawCalls, renderer.Calls - before);
                }
            }
        }
        Figures.Print($"worst frame of a 6-line clear with particles: {worst:F0} us (frame {worstAt} after the drop; at most {drawCalls} draw calls a frame), {worst / ordinary:F1}x an ordinary frame");
    }

    static void Frame(Engine engine, NullRenderer renderer)
    {
        engine.Step(1 / 60f);
        engine.Draw(renderer);
    }

    /// <summary>The last board of the tutorial with its 3 x 3 in the tray: the drop clears three rows and three columns.</summary>
    static (Engine, HeadlessHost) SixLineClear()
    {
        var engine = new Engine(new EngineSetup { Seed = 1 });
        engine.Services.Set(new GameOptions { NoAds = true });
        engine.Store.SetInt("TutorialStep", 4);
        engine.Store.SetString("PuzzleId", "-1/18/-1");
        GameScreens.Register(engine);
        engine.OpenScreen(GameScreen.Name);
        var host = new HeadlessHost(engine);
        host.Frames(5);
        var board = Board.instance!;
        board.ForceSetBoard(board.tutorialStepThreeBoard, board.stepThreeCanPlaceList, (int)CellImage.Yellow);
        board.continueClearNumber = 2;
        host.Frames(200);
        return (engine, host);
    }
}
