using System.Globalization;

namespace Blockboard.Frames;

/// <summary>
/// The frames a player sees, in a real window: the game and the bare window with the game's flags are started in
/// turn, round after round, in the X server bench/frames gives them, and driven with the same real input. Each
/// logs every presented frame (--frame-log); from those logs come the median and 95th-percentile interval between
/// frames and the CPU per frame while a piece is dragged, while six lines clear, and on the loading screen, printed
/// per round and as the medians of the per-round ratios game / bare, each beside its goal.
/// <code>Blockboard.Frames --game PATH --bare PATH [--rounds N] [--seconds S] [--work DIR]</code>
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        string? game = null, bare = null, work = null;
        var (rounds, seconds) = (5, 20.0);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--game": game = args[i + 1]; break;
                case "--bare": bare = args[i + 1]; break;
                case "--work": work = args[i + 1]; break;
                case "--rounds": rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default: return Usage();
            }
        }
        if (game is null || bare is null || args.Length % 2 != 0 || rounds < 1 || seconds <= 1)
            return Usage();
        work ??= Directory.CreateTempSubdirectory("blockboard-frames").FullName;
        using var input = new XInput();
        var session = new Session(input, work, seconds);
        var results = new List<Round>();
        for (var round = 1; round <= rounds; round++)
        {
            var load = LoadAverage();
            var gameRun = session.GameDrag(game);
            var bareRun = session.Bare(bare, gameRun.Loading.Frames);
            var clear = session.GameClear(game);
            var result = new Round(round, load, gameRun with { Clear = clear }, bareRun);
            results.Add(result);
            result.Print(Console.Out);
        }
        Round.Summary(results, seconds, Console.Out);
        return 0;
    }

    static int Usage()
    {
        Console.Error.WriteLine("usage: Blockboard.Frames --game PATH --bare PATH [--rounds N] [--seconds S] [--work DIR]");
        return 2;
    }

    /// <summary>The one-minute load average when the round began: other work on the machine slows both programs.</summary>
    static double LoadAverage() =>
        double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);
}
