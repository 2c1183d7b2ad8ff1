using System.Text.RegularExpressions;
using static Blockboard.Tests.Model.ModelFixture;

namespace Blockboard.Tests.Model;

/// <summary>The simulation plays on the model alone: a seed is one game, whatever thread plays it.</summary>
public sealed partial class SimulationRunTests
{
    const int Games = 8, FirstSeed = 41;

    [Fact]
    public void A_seed_plays_the_same_game_twice()
    {
        for (var seed = FirstSeed; seed < FirstSeed + 3; seed++)
            Assert.Equal(Simulation.PlayOneGame(Shipped, seed), Simulation.PlayOneGame(Shipped, seed));
    }

    [Fact]
    public void A_run_prints_the_same_games_on_one_job_and_on_four()
    {
        var one = Printed(1);
        Assert.Equal(one, Printed(4));
        // Game g is the game of seed + g - 1, and the summary counts every game.
        Assert.Equal(Games + 1, one.Length);
        var third = Simulation.PlayOneGame(Shipped, FirstSeed + 2);
        Assert.Equal($"game 3: score {third.Score}, moves {third.Moves}", one[2]);
        Assert.StartsWith($"{Games} games", one[^1], StringComparison.Ordinal);
    }

    /// <summary>The lines a run prints, with the time and the number of jobs taken out of its summary.</summary>
    static string[] Printed(int jobs)
    {
        using var output = new StringWriter();
        Assert.Equal(0, Simulation.Run(Games, FirstSeed, jobs, output));
        return [.. output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => TimeAndJobs().Replace(line, ""))];
    }

    [GeneratedRegex(@" in [0-9.]+ s on [0-9]+ jobs")]
    private static partial Regex TimeAndJobs();
}
