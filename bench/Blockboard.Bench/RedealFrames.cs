using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Blockboard.Bench;

/// <summary>
/// A thousand frames, each with a refill that deals six times and forces the seventh (the worst a frame can get from
/// dealing), timed one by one: median, maximum, and how many of them had a garbage collection inside, beside as many
/// ordinary frames of the same game. Both runs are timed once the JIT has settled (see <see cref="WarmUp"/>).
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
        var refills = 0;
        var redeal = Time(() =>
        {
            refills++;
            game.EmptyTray();
            game.Tray.TryGenerateNewPuzzles();
            game.Engine.Step(1 / 60f);
        });
        // Each refill's emptying of the tray counts as a deal of its own.
        var perRefill = (game.Tray.dealsPlanned - deals - refills) / (double)refills;
        Print($"ordinary frame:        median {ordinary.Median,8:F1} us, max {ordinary.Max,8:F1} us, frames with a GC {ordinary.Collected}");
        Print($"frame with a refill:   median {redeal.Median,8:F1} us, max {redeal.Max,8:F1} us, frames with a GC {redeal.Collected}, {perRefill:F2} deals per refill");
        Print($"{Frames} frames each; refill frame at most {redeal.Max:F1} us (limit 2,000 us: {Mark(redeal.Max <= 2000)}), {redeal.Collected} with a GC (limit 0: {Mark(redeal.Collected == 0)})");
        Tweens.Report(game.Engine, "refill frames");
    }

    /// <summary>The JIT counts as settled once it has compiled nothing for this long; the warm-up gives up waiting after <see cref="WarmUpLimit"/>.</summary>
    static readonly TimeSpan JitQuiet = TimeSpan.FromSeconds(0.5);
    static readonly TimeSpan WarmUpLimit = TimeSpan.FromSeconds(5);

    static (double Median, double Max, int Collected) Time(Action frame)
    {
        WarmUp(frame);
        Figures.StartClean();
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

    /// <summary>
    /// Untimed frames, a tenth of the run at least and until the JIT has gone quiet: tiered compilation swaps optimised
    /// code in over about the first second of running, and a swap can stall a frame for a few milliseconds. That is
    /// start-up, not the cost of the frame measured.
    /// </summary>
    static void WarmUp(Action frame)
    {
        var clock = Stopwatch.StartNew();
        var compiled = JitInfo.GetCompiledMethodCount();
        var quietSince = TimeSpan.Zero;
        for (var i = 0; i < Frames / 10 || (clock.Elapsed - quietSince < JitQuiet && clock.Elapsed < WarmUpLimit); i++)
        {
            frame();
            if (JitInfo.GetCompiledMethodCount() is var now && now != compiled)
                (compiled, quietSince) = (now, clock.Elapsed);
        }
    }

    static string Mark(bool met) => met ? "met" : "MISSED";

    static int Collections() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);

    static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
