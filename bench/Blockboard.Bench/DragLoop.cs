using System.Diagnostics;

namespace Blockboard.Bench;

/// <summary>
/// The drag benchmarks as plain loops: the fastest of a number of rounds of two million calls each, the floor and
/// both drag events in turn. Steadier than the short BenchmarkDotNet runs of these few nanoseconds, and quick
/// enough to run several processes in turn with another build.
/// </summary>
static class DragLoop
{
    const int Calls = 2_000_000;

    public static void Run(int rounds)
    {
        var bench = new PreshowBenchmark();
        bench.Setup();
        (string Name, Func<int> Call)[] loops =
        [
            ("floor", bench.Floor),
            ("new cell", () => bench.Game() ? 1 : 0),
            ("within a cell", () => bench.WithinCell() ? 1 : 0),
        ];
        var fastest = loops.Select(_ => double.MaxValue).ToArray();
        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < loops.Length; i++)
                fastest[i] = Math.Min(fastest[i], Time(loops[i].Call));
        }
        Console.WriteLine($"drag events, fastest of {rounds} rounds of {Calls:N0}: "
            + string.Join(", ", loops.Select((l, i) => $"{l.Name} {fastest[i]:F1} ns")) + $"; ratios {fastest[1] / fastest[0]:F1} and {fastest[2] / fastest[0]:F1}");
    }

    static double Time(Func<int> call)
    {
        var sum = 0;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Calls; i++)
            sum += call();
        var elapsed = clock.Elapsed.TotalNanoseconds / Calls;
        GC.KeepAlive(sum);
        return elapsed;
    }
}
