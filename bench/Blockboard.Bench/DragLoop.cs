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
        var fastest = new[] { double.MaxValue, double.MaxValue, double.MaxValue };
        for (var round = 0; round < rounds; round++)
        {
            fastest[0] = Math.Min(fastest[0], Time(new Floor(bench)));
            fastest[1] = Math.Min(fastest[1], Time(new NewCell(bench)));
            fastest[2] = Math.Min(fastest[2], Time(new WithinCell(bench)));
        }
        Console.WriteLine($"drag events, fastest of {rounds} rounds of {Calls:N0}: floor {fastest[0]:F1} ns, new cell {fastest[1]:F1} ns, "
            + $"within a cell {fastest[2]:F1} ns; ratios {fastest[1] / fastest[0]:F1} and {fastest[2] / fastest[0]:F1}");
    }

    // One loop per call, each compiled on its own (a struct type argument is never shared), so no loop's profile
    // or indirect call lands in another's timing.
    static double Time<T>(T call)
        where T : struct, ICall
    {
        var sum = 0;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Calls; i++)
            sum += call.Run();
        var elapsed = clock.Elapsed.TotalNanoseconds / Calls;
        GC.KeepAlive(sum);
        return elapsed;
    }

    interface ICall
    {
        int Run();
    }

    readonly struct Floor(PreshowBenchmark bench) : ICall
    {
        public int Run() => bench.Floor();
    }

    readonly struct NewCell(PreshowBenchmark bench) : ICall
    {
        public int Run() => bench.Game() ? 1 : 0;
    }

    readonly struct WithinCell(PreshowBenchmark bench) : ICall
    {
        public int Run() => bench.WithinCell() ? 1 : 0;
    }
}
