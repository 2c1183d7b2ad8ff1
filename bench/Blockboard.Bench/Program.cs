using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Blockboard.Bench;

/// <summary>
/// Benchmarks, measured side by side in one run. With no argument: the frames with a refill, then the
/// micro-benchmarks, each beside its floor with ratio = game / floor (BenchmarkDotNet arguments such as --filter
/// pass through). With --frames: only the frames with a refill. With --window: a bare window for bench/startup to
/// measure the game against.
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        if (args is ["--window", var kind, ..])
            return BareWindow.Run(kind, args.Skip(2).ToArray());
        if (!args.Contains("--filter"))
            RedealFrames.Run();
        if (args is ["--frames"])
            return 0;
        var config = ManualConfig.Create(DefaultConfig.Instance)
            .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Length == 0 ? ["--filter", "*"] : args, config);
        return 0;
    }
}
