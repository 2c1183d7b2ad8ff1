using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Blockboard.Bench;

/// <summary>
/// Benchmarks, measured side by side in one run. With no argument: the frames with a refill and those of a
/// six-line clear, then the micro-benchmarks, each beside its floor with ratio = game / floor (BenchmarkDotNet arguments such as --filter
/// pass through). With --frames: only the frames with a refill. With --drag [rounds]: the drag events as plain loops.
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
        if (!args.Contains("--filter"))
        {
            RedealFrames.Run();
            ClearEffectFrames.Run();
        }
        if (args is ["--frames"])
            return 0;
        var config = ManualConfig.Create(DefaultConfig.Instance)
            .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Length == 0 ? ["--filter", "*"] : args, config);
        return 0;
    }
}
