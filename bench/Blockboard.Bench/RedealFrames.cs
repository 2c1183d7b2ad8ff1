using System.Diagnostics;
using System.Globalization;

namespace Blockboard.Bench;

/// <summary>
/// A thousand frames, each with a refill that deals six times and forces the seventh (the worst a frame can get from
/// dealing), timed one by one: median, maximum, and how many of them had a garbage collection inside, beside as many
/// ordinary frames of the same game.
/// </summary>
static class RedealFrames
{
    const int Frames = 1000;

    public static void Run()
    {
        var game = new BenchGame("8/18/3");
        game.SetBoard(BenchGame.StuckBoard());
        RedealBenchmark.BigPiecesOnly(game);
        var ordinary = Time(() => game.Engine.Step(1 / 60f));
        var deals = game.Tray.dealsPlanned;
        var redeal = Time(() =>
        {
            RedealBenchmark.EmptyTray(game);
            game.Tray.TryGenerateNewPuzzles();
            game.Engine.Step(1 / 60f);
        });
        var perRefill = (game.Tray.dealsPlanned - deals) / (double)(Frames + Frames / 10);
        Print($"ordinary frame:        median {ordinary.Median,8:F1} us, max {ordinary.Max,8:F1} us, frames with a GC {ordinary.Collected}");
        Print($"frame with a refill:   median {redeal.Median,8:F1} us, max {redeal.Max,8:F1} us, frames with a GC {redeal.Collected}, {perRefill:F2} deals per refill");
        Print($"{Frames} frames each; the goal for the refill frame is a maximum of 2,000 us and no GC inside");
        Tweens.Report(game.Engine, "refill frames");
    }

    static (double Median, double Max, int Collected) Time(Action frame)
    {
        for (var i = 0; i < Frames / 10; i++)
            frame();
        var times = new double[Frames];
        var collected = 0;
        for (var i = 0; i < Frames; i++)
        {
            var gcs = Collections();
            var clock = Stopwatch.StartNew();
            frame();
            times[i] = clock.Elapsed.TotalMicroseconds;
            if (Collections() != gcs)
                collected++;
        }
        Array.Sort(times);
        return (times[Frames / 2], times[^1], collected);
    }

    static int Collections() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);

    static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
