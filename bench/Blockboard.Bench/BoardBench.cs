using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard.Bench;

/// <summary>
/// The play field's hot paths on the real game screen: a drag event with its preview, the end-of-game check over
/// a full tray on random boards (beside a plain 64-bit-mask fit test as the floor), and the worst frame of a
/// redeal loop (six deals in which nothing fits and the forced deal) against an ordinary frame.
/// </summary>
static class BoardBench
{
    public static void Run()
    {
        Console.WriteLine("play field");
        var (engine, host) = Game("8/18/3");
        var ordinary = Figures.Measure("ordinary game frame", 2000, () => engine.Step(1 / 60f));
        var drag = PieceDrag.Lift(host, 0);
        var cells = new[] { 9, 27, 45, 20 };
        var n = 0;
        var preview = Figures.Measure("drag event with preview (8 per call)", 400, () => drag.MoveAnchorTo(cells[n++ % cells.Length])) / 8;
        drag.Release();
        host.Frames(30);

        var board = Board.instance!;
        var tray = PuzzleNodeBuilder.instance!;
        tray.BuildRandomBlock(false, 1, false);
        var squares = SquarePool(board);
        var random = new Random(3);
        var boards = Enumerable.Range(0, 64).Select(_ => RandomBoard(random)).ToArray();
        var b = 0;
        var check = Figures.Measure("CheckGameEnd over a tray of three", 20000, () =>
        {
            Fill(board, squares, boards[b++ % boards.Length]);
            tray.CheckGameEnd();
        });
        var fill = Figures.Measure("  of which setting up the random board", 20000, () => Fill(board, squares, boards[b++ % boards.Length]));
        var shapes = tray.nowBlockList.Select(h => PuzzleNodeBuilder.HolderOf(h)!.puzzleNode.indexList).ToArray();
        var m = 0;
        var floor = Figures.Measure("64-bit mask fit test, same tray and boards", 20000, () => MaskFits(Mask(boards[m++ % boards.Length]), shapes));
        Figures.Print($"ratios: drag event to an ordinary frame {preview / ordinary:F2}; CheckGameEnd to the mask floor {(check - fill) / floor:F1}");

        var (stuckEngine, _) = Game("-1/-1/-1");
        var stuckSquares = SquarePool(Board.instance!);
        var redeal = Figures.Worst(() =>
        {
            Fill(Board.instance!, stuckSquares, StuckBoard());
            PuzzleNodeBuilder.instance!.TryGenerateNewPuzzles();
            stuckEngine.Step(1 / 60f);
        }, 50);
        Figures.Print($"worst frame of a redeal loop (6 deals + forced deal): {redeal:F0} us, {redeal / ordinary:F1}x an ordinary frame");
    }

    static (Engine, HeadlessHost) Game(string tray)
    {
        var engine = new Engine(new EngineSetup { Seed = 1 });
        engine.Services.Set(new GameOptions { NoAds = true });
        engine.Store.SetInt("TutorialStep", 4);
        engine.Store.SetString("PuzzleId", tray);
        GameScreens.Register(engine);
        engine.OpenScreen(GameScreen.Name);
        var host = new HeadlessHost(engine);
        host.Frames(5);
        return (engine, host);
    }

    /// <summary>About half the cells taken, in clumps, as boards are in play.</summary>
    static bool[] RandomBoard(Random random) => Enumerable.Range(0, 64).Select(p => random.Next(100) < 35 + p % 8 * 4).ToArray();

    /// <summary>Every cell but isolated holes: only a single square fits, so every deal is redealt.</summary>
    static bool[] StuckBoard() => Enumerable.Range(0, 64).Select(p => (p / 8 + p % 8) % 3 != 0).ToArray();

    /// <summary>One resting square per cell, made once: a board is then set up by pointing the cells at them.</summary>
    static ScreenObject[] SquarePool(Board board) =>
        Enumerable.Range(0, 64).Select(p =>
        {
            var square = SquareTemplate.Create(board.cellList[p]);
            square.Object.LocalScale = new Vector2(2);
            square.SetRandomImage(p % 5);
            return square.Object;
        }).ToArray();

    static void Fill(Board board, ScreenObject[] squares, bool[] occupied)
    {
        for (var p = 0; p < 64; p++)
        {
            squares[p].SetActive(occupied[p]);
            board.SetNode(p, occupied[p] ? squares[p] : null);
        }
    }

    static ulong Mask(bool[] occupied)
    {
        var mask = 0UL;
        for (var p = 0; p < 64; p++)
        {
            if (occupied[p])
                mask |= 1UL << p;
        }
        return mask;
    }

    /// <summary>The floor: does any of the pieces fit anywhere, by shifting a piece mask over the board mask.</summary>
    static bool MaskFits(ulong board, List<int>[] pieces)
    {
        foreach (var offsets in pieces)
        {
            var relative = offsets.Select(o => o - offsets[0]).ToArray();
            for (var anchor = 0; anchor < 64; anchor++)
            {
                var fits = true;
                foreach (var r in relative)
                {
                    var t = anchor + r;
                    if (t < 0 || t >= 64 || Math.Abs(t % 8 - anchor % 8) > 6 || (board >> t & 1) != 0)
                    {
                        fits = false;
                        break;
                    }
                }
                if (fits)
                    return true;
            }
        }
        return false;
    }
}
