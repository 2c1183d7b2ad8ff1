using System.Diagnostics;
using System.Globalization;

namespace Blockboard.Bench;

/// <summary>Timing and printing shared by the benchmarks.</summary>
static class Figures
{
    /// <summary>
    /// A full collection before timed frames, untimed: the frames that then collect do so for what they allocate
    /// themselves, not for what a set-up or an earlier run left in the young generation.
    /// </summary>
    public static void StartClean()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>Mean microseconds per call after a warm-up of a tenth of the calls.</summary>
    public static double Measure(string name, int calls, Action action)
    {
        for (var i = 0; i < Math.Max(1, calls / 10); i++)
            action();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < calls; i++)
            action();
        var micros = clock.Elapsed.TotalMicroseconds / calls;
        Print($"{name,-44} {micros,10:F2} us");
        return micros;
    }

    /// <summary>The slowest of <paramref name="calls"/> single calls, in microseconds.</summary>
    public static double Worst(Action action, int calls)
    {
        var worst = 0.0;
        for (var i = 0; i < calls; i++)
        {
            var clock = Stopwatch.StartNew();
            action();
            worst = Math.Max(worst, clock.Elapsed.TotalMicroseconds);
        }
        return worst;
    }

    public static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
