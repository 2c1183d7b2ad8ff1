using System.Diagnostics;
using System.Globalization;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard;

/// <summary>
/// Plays whole games on the headless host with a simple greedy player, for tuning the block configuration:
/// each move places the piece that clears the most lines (else the first that fits) on its best place, through
/// the tray's one entry for a move, as the keys do.
/// </summary>
static class Simulation
{
    const int MoveLimit = 2000;

    /// <summary>Plays the games; a stop signal ends the run after the game being played.</summary>
    public static int Run(int games, int? seed, TextWriter output, StopSignals? signals = null)
    {
        var clock = Stopwatch.StartNew();
        var scores = new List<int>();
        var moves = new List<int>();
        for (var g = 0; g < games && signals is not { Requested: true }; g++)
        {
            var engine = new Engine(new EngineSetup { Seed = seed is { } s ? s + g : null });
            engine.Services.Set(new GameOptions { NoAds = true });
            var store = engine.Store;
            store.SetInt("TutorialStep", 4);
            GameScreens.Register(engine);
            engine.OpenScreen(GameScreen.Name);
            var host = new HeadlessHost(engine);
            host.Frame();
            var played = PlayOneGame(host);
            scores.Add(UserRecordScore());
            moves.Add(played);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game {g + 1}: score {scores[^1]}, moves {played}"));
            engine.Quit();
        }
        if (scores.Count > 0)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{scores.Count} games in {clock.Elapsed.TotalSeconds:F1} s: mean score {scores.Average():F0}, median {Median(scores):0.#}, best {scores.Max()}, mean moves {moves.Average():F0}"));
        }
        return 0;
    }

    static int UserRecordScore() => Record.UserManager.instance?.GetScore() ?? 0;

    static int PlayOneGame(HeadlessHost host)
    {
        var count = 0;
        for (; count < MoveLimit; count++)
        {
            // The end flag is only the last check's answer (a forced deal is not checked), so the player looks for itself.
            if (!TryBestMove(Board.instance!, PuzzleNodeBuilder.instance!, out var slot, out var cell))
                break;
            PuzzleNodeBuilder.instance!.TryPlace(slot, cell);
            // Long enough for the move to settle (the tray goes on 0.1 s after a drop); its effects may still run.
            host.Advance(0.15f);
        }
        return count;
    }

    static bool TryBestMove(Board board, PuzzleNodeBuilder tray, out int bestSlot, out int bestCell)
    {
        (bestSlot, bestCell) = (-1, -1);
        var bestLines = -1;
        for (var slot = 0; slot < tray.nowBlockList.Count; slot++)
        {
            if (PuzzleNodeBuilder.HolderOf(tray.nowBlockList[slot]) is not { CanLift: true } holder)
                continue;
            var node = holder.puzzleNode;
            for (var anchor = 0; anchor < board.Shape.CellCount; anchor++)
            {
                if (board.Plan(node, anchor) is not { Lines: var lines })
                    continue;
                if (lines > bestLines)
                    (bestLines, bestSlot, bestCell) = (lines, slot, anchor);
            }
        }
        return bestSlot >= 0;
    }

    /// <summary>The middle score, or the mean of the two middle ones when the count is even.</summary>
    internal static double Median(IReadOnlyCollection<int> values)
    {
        var sorted = values.Order().ToList();
        var half = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[half] : (sorted[half - 1] + (double)sorted[half]) / 2;
    }
}
