using System.Globalization;
using BenchmarkDotNet.Attributes;
using Blockboard.Core;
using Blockboard.Core.Model;

namespace Blockboard.Bench;

/// <summary>
/// A refill of an empty tray on a board where only a single square fits, so every draw of bigger pieces is redealt:
/// six deals and the forced one per call, each counted. The call includes the frame after it, so the holders' start-up
/// runs and nothing piles up. The floor draws the same number of trays by weight and tests them on masks.
/// </summary>
[MemoryDiagnoser]
public class RedealBenchmark
{
    BenchGame game = null!;
    ulong occupied;
    ulong[][] tables = [];
    int[] weights = [];
    Random random = new(1);
    long calls;
    int dealsBefore;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame("8/18/3");
        occupied = BenchGame.StuckBoard();
        game.SetBoard(occupied);
        BigPiecesOnly(game);
        var shapes = game.Tray.blockBaseList;
        tables = [.. BigPieces.Select(id => FloorMasks.Table(shapes[id]!))];
        weights = [.. BigPieces.Select(_ => 1)];
        dealsBefore = game.Tray.dealsPlanned;
    }

    static readonly int[] BigPieces = [9, 12, 13, 18];

    /// <summary>Every draw is one of the big pieces, none of which fits on the stuck board.</summary>
    internal static void BigPiecesOnly(BenchGame game) =>
        BlockGenerator.instance!.dict = new()
        {
            ["0+"] = [.. BigPieces.Select(id => new BlockData { range = "0+", id = id, weight = 1 })],
        };

    [Benchmark(Baseline = true)]
    public int Floor()
    {
        var deals = 0;
        for (var deal = 0; deal < 7; deal++)
        {
            deals++;
            var fits = false;
            for (var slot = 0; slot < 3; slot++)
                fits |= FloorMasks.FitsAnywhere(occupied, tables[Draw(weights, random)]);
            if (fits)
                break;
        }
        return deals;
    }

    [Benchmark]
    public int Game()
    {
        calls++;
        game.EmptyTray();
        game.Tray.TryGenerateNewPuzzles();
        game.Engine.Step(1 / 60f);
        return game.Tray.nowBlockList.Count;
    }

    static int Draw(int[] weights, Random random)
    {
        var total = 0;
        foreach (var w in weights)
            total += w;
        var pick = random.Next(total);
        for (var i = 0; i < weights.Length; i++)
        {
            pick -= weights[i];
            if (pick < 0)
                return i;
        }
        return weights.Length - 1;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (calls > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"// Redeal: {(game.Tray.dealsPlanned - dealsBefore - calls) / (double)calls:F2} deals per call over {calls} calls"));
        Tweens.Report(game.Engine, "Redeal");
    }
}
