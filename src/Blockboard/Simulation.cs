using System.Diagnostics;
using System.Globalization;
using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Platform;

namespace Blockboard;

/// <summary>
/// Plays whole games on the model alone with a simple greedy player, for tuning the block configuration: each move
/// places the piece that clears the most lines (else the first that fits) on its best place, settling after it, and
/// declines the revive (no video plays here). Game g plays from seed + g, so a run prints the same whatever the
/// number of jobs.
/// </summary>
static class Simulation
{
    const int MoveLimit = 2000;

    public readonly record struct Played(int Score, int Moves);

    /// <summary>Plays the games on <paramref name="jobs"/> threads; a stop signal ends the run after the games being played.</summary>
    public static int Run(int games, int? seed, int jobs, TextWriter output, StopSignals? signals = null)
    {
        var clock = Stopwatch.StartNew();
        var pieces = GameData.Load().Pieces;
        var first = seed ?? Random.Shared.Next();
        var results = new Played?[games];
        Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = jobs }, (g, loop) =>
        {
            if (signals is { Requested: true })
                loop.Stop();
            else
                results[g] = PlayOneGame(pieces, unchecked(first + g));
        });
        var played = new List<Played>(games);
        for (var g = 0; g < games && results[g] is { } result; g++)
        {
            played.Add(result);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game {g + 1}: score {result.Score}, moves {result.Moves}"));
        }
        if (played.Count > 0)
        {
            var scores = played.ConvertAll(p => p.Score);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{played.Count} games in {clock.Elapsed.TotalSeconds:F1} s on {jobs} jobs: mean score {scores.Average():F0}, median {Median(scores):0.#}, best {scores.Max()}, mean moves {played.Average(p => p.Moves):F0}"));
        }
        return 0;
    }

    /// <summary>One game from a fresh board, played until it is over or the move limit is reached.</summary>
    public static Played PlayOneGame(PieceSet pieces, int seed)
    {
        var game = PlayGame(pieces, seed);
        return new Played(game.Score, game.Record.Moves);
    }

    /// <summary>The game itself, with its record: histories for tests and benchmarks are made of these.</summary>
    public static Game PlayGame(PieceSet pieces, int seed, GameKind kind = GameKind.Classic)
    {
        var game = new Game(pieces, seed, kind);
        game.NewGame(seed);
        for (var count = 0; count < MoveLimit && game.Phase == GamePhase.Playing; count++)
        {
            if (BestMove(game) is not var (slot, anchor))
                break;
            game.TryMove(slot, anchor);
            if (game.Settle() is { Phase: GamePhase.ReviveOffered })
                game.DeclineRevive();
        }
        return game;
    }

    /// <summary>The move that clears the most lines, the first such in slot and cell order; null when nothing fits.</summary>
    internal static (int Slot, int Anchor)? BestMove(Game game)
    {
        (int Slot, int Anchor)? best = null;
        var bestLines = -1;
        for (var slot = 0; slot < Game.SlotCount; slot++)
        {
            for (var anchor = 0; anchor < game.Shape.CellCount; anchor++)
            {
                if (game.Plan(slot, anchor) is { Lines: var lines } && lines > bestLines)
                    (bestLines, best) = (lines, (slot, anchor));
            }
        }
        return best;
    }

    /// <summary>The middle score, or the mean of the two middle ones when the count is even.</summary>
    internal static double Median(IReadOnlyCollection<int> values)
    {
        var sorted = values.Order().ToList();
        var half = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[half] : (sorted[half - 1] + (double)sorted[half]) / 2;
    }
}
