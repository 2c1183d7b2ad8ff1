using System.Diagnostics;
using System.Globalization;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard.Bench;

/// <summary>
/// Figures for the hot paths, measured side by side in one run: a frame of the game screen, a drag event with its
/// preview, the fit search, and drawing the scene. Ratios compare each against an idle frame.
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        if (args.Contains("--startup"))
            return StartupBench.Run();
        if (args.Length == 2 && args[0] == "--bare")
            return StartupBench.Bare(int.Parse(args[1], CultureInfo.InvariantCulture));
        var engine = new Engine(new EngineSetup { Seed = 1 });
        engine.Services.Set(new GameOptions { NoAds = true });
        engine.Store.SetInt("TutorialStep", 4);
        engine.Store.SetString("PuzzleId", "8/18/3");
        GameScreens.Register(engine);
        engine.OpenScreen(GameScreen.Name);
        var host = new HeadlessHost(engine);
        host.Frames(5);

        var idle = Measure("idle frame (Step)", 2000, () => engine.Step(1 / 60f));
        var drag = PieceDrag.Lift(host, 0);
        var cells = new[] { 9, 27, 45, 20 };
        var n = 0;
        var preview = Measure("8 drag events with preview", 400, () => drag.MoveAnchorTo(cells[n++ % cells.Length])) / 8;
        drag.Release();
        var board = Board.instance!;
        var node = PuzzleNodeBuilder.HolderOf(PuzzleNodeBuilder.instance!.nowBlockList[1])!.puzzleNode;
        var fit = Measure("fit search (3x3 piece)", 20000, () => board.GetPossiblePositionList(node));
        var renderer = new NullRenderer();
        var draw = Measure("draw the scene", 2000, () => engine.Draw(renderer));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw calls per frame: {renderer.Calls / 2000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratios to an idle frame: drag event {preview / idle:F2}, fit search {fit / idle:F3}, draw {draw / idle:F2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed memory after the run: {GC.GetTotalMemory(true) / 1024} KiB"));
        return 0;
    }

    /// <summary>Mean microseconds per call after a warm-up of a tenth of the calls.</summary>
    static double Measure(string name, int calls, Action action)
    {
        for (var i = 0; i < calls / 10; i++)
            action();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < calls; i++)
            action();
        var micros = clock.Elapsed.TotalMicroseconds / calls;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-28} {micros,10:F2} us"));
        return micros;
    }
}
