using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Blockboard.Bench;

/// <summary>
/// Benchmarks, measured side by side in one run. With no argument: the frames with a refill and those of a
/// six-line clear and the statistics page opening over 10,000 games, then the micro-benchmarks, each beside its floor
/// with ratio = game / floor (BenchmarkDotNet arguments such as --filter pass through). With --frames: only those
/// frames. With --statistics: only the statistics page. With --statistics-fixture DIR [GAMES]: writes a history of
/// GAMES (200) real games into DIR, for looking at the page. With --drag [rounds]: the drag events as plain loops.
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        if (args is ["--drag", ..])
        {
            DragLoop.Run(args.Length > 1 && int.TryParse(args[1], out var rounds) && rounds > 0 ? rounds : 7);
            return 0;
        }
        if (args is ["--statistics"])
        {
            StatisticsFrames.Run();
            return 0;
        }
        if (args is ["--statistics-fixture", var directory, ..])
        {
            Tests.History.HistoryFixture.Write(directory, args.Length > 2 && int.TryParse(args[2], out var games) && games > 0 ? games : 200);
            return 0;
        }
        if (!args.Contains("--filter"))
        {
            RedealFrames.Run();
            ClearEffectFrames.Run();
            StatisticsFrames.Run();
        }
        if (args is ["--frames"])
            return 0;
        var config = ManualConfig.Create(DefaultConfig.Instance)
            .AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance));
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Length == 0 ? ["--filter", "*"] : args, config);
        return 0;
    }
}
