using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard.Bench;

/// <summary>
/// The end-of-game check over a full tray of three, on the real game screen, beside the mask floor on the same
/// board and shapes. The board does not change between calls, as after a move, so no grey fade is started.
/// </summary>
[MemoryDiagnoser]
public class CheckGameEndBenchmark
{
    BenchGame game = null!;
    ulong occupied;
    ulong[][] tables = [];
    int[] squareCounts = [];

    [Params("half", "open", "stuck")]
    public string Board { get; set; } = "half";

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame("8/18/3");
        occupied = Board switch
        {
            "open" => BenchGame.HalfBoard(5) & 0x0000FFFFFFFFFFFFUL,
            "stuck" => BenchGame.StuckBoard(),
            _ => BenchGame.HalfBoard(3),
        };
        game.SetBoard(occupied);
        var shapes = Enumerable.Range(0, 3).Select(slot => game.Piece(slot).bindBase!).ToArray();
        tables = [.. shapes.Select(FloorMasks.Table)];
        squareCounts = [.. shapes.Select(s => s.squareCoordList.Count)];
        if (Game() != Floor())
            throw new InvalidOperationException($"The floor and the game disagree on the {Board} board.");
        game.Host.Frames(30);
    }

    [Benchmark(Baseline = true)]
    public bool Floor() => FloorMasks.NothingFits(occupied, tables, squareCounts);

    [Benchmark]
    public bool Game() => game.Tray.CheckGameEnd();

    [GlobalCleanup]
    public void Cleanup() => Tweens.Report(game.Engine, "CheckGameEnd");
}

/// <summary>
/// One drag event of a lifted piece (its holder's drag handler, which rebuilds the preview), moving the anchor square
/// to the next of four cells each time, beside the floor: the cell under the anchor from its position, the placement
/// mask's fit and the lines it would complete. Beside them, a drag event that stays within one cell, as most do.
/// </summary>
[MemoryDiagnoser]
public class PreshowBenchmark
{
    static readonly int[] Cells = [9, 27, 45, 20];

    BenchGame game = null!;
    Board board = null!;
    PuzzleNodeParent holder = null!;
    PointerEventData[] moves = [];
    PointerEventData[] withinCell = [];
    Vector2[] anchorAt = [];
    ulong occupied;
    ulong[] table = [];
    Vector2 leftBottom;
    float cellSize;
    // Unsigned: the default job makes billions of calls, past where an int turns negative.
    uint next;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame("8/18/3");
        occupied = BenchGame.HalfBoard(3) & ~(1UL << 9 | 1UL << 10 | 1UL << 11 | 1UL << 27 | 1UL << 28 | 1UL << 29);
        game.SetBoard(occupied);
        holder = PuzzleNodeBuilder.HolderOf(game.Tray.nowBlockList[0])!;
        table = FloorMasks.Table(holder.puzzleNode.bindBase!);
        var drag = PieceDrag.Lift(game.Host, 0);
        board = game.Board;
        // From the cells themselves: the board's own corner is worked out only once it starts.
        cellSize = Layout.CellSize;
        leftBottom = board.cellList.Select(c => c.Position).Aggregate(Vector2.Min) - new Vector2(cellSize / 2);
        anchorAt = [.. Cells.Select(p => board.cellList[p].Position)];
        var anchor = holder.puzzleNode.squareList[0];
        // The lifted piece follows the pointer at a fixed grip, so the anchor keeps its offset from the pointer.
        var grip = anchor.Position - drag.Pointer;
        var from = drag.Pointer;
        moves = new PointerEventData[Cells.Length];
        for (var i = 0; i < Cells.Length; i++)
        {
            var to = anchorAt[i] - grip;
            moves[i] = new PointerEventData { Position = to, Delta = to - from };
            from = to;
        }
        // Two pointer positions over the second cell, a third of a cell apart.
        withinCell = [moves[1], new PointerEventData { Position = moves[1].Position + new Vector2(cellSize / 3, -cellSize / 4) }];
        for (var i = 0; i < Cells.Length; i++)
        {
            Game();
            if (Vector2.Distance(anchor.Position, anchorAt[(next + (uint)Cells.Length - 1) % (uint)Cells.Length]) > 1)
                throw new InvalidOperationException("The drag did not bring the anchor over the cell it aimed at.");
        }
    }

    [Benchmark(Baseline = true)]
    public int Floor()
    {
        var at = anchorAt[next++ % (uint)anchorAt.Length];
        var cell = (int)((at.Y - leftBottom.Y) / cellSize) * 8 + (int)((at.X - leftBottom.X) / cellSize);
        var placed = table[cell];
        return placed != 0 && (placed & occupied) == 0 ? FloorMasks.FullLines(occupied, placed) : -1;
    }

    [Benchmark]
    public bool Game()
    {
        holder.OnDrag(moves[next++ % (uint)moves.Length]);
        return board.canPlacePuzzle;
    }

    [Benchmark]
    public bool WithinCell()
    {
        holder.OnDrag(withinCell[next++ & 1u]);
        return board.canPlacePuzzle;
    }

    [GlobalCleanup]
    public void Cleanup() => Tweens.Report(game.Engine, "Preshow");
}
