using System.Globalization;

namespace Blockboard.Bench;

/// <summary>
/// Benchmarks, measured side by side in one run and printed as figures and ratios. With no argument: the
/// engine and the play field, headless. With --startup: start-up in a real window (needs a display).
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        if (args.Contains("--startup"))
            return StartupBench.Run();
        if (args.Length == 2 && args[0] == "--bare")
            return StartupBench.Bare(int.Parse(args[1], CultureInfo.InvariantCulture));
        FrameLoopBench.Run();
        BoardBench.Run();
        ClearEffectBench.Run();
        Figures.Print($"managed memory after the run: {GC.GetTotalMemory(true) / 1024} KiB");
        return 0;
    }
}
