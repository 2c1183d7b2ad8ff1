using System.Numerics;
using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard.Bench;

/// <summary>A real game screen on the headless host, past the tutorial, with boards set up without playing to them.</summary>
sealed class BenchGame
{
    public BenchGame(string tray, int seed = 1)
    {
        Engine = new Engine(new EngineSetup { Seed = seed });
        Engine.Services.Set(new GameOptions { NoAds = true });
        Engine.Store.SetInt("TutorialStep", 4);
        Engine.Store.SetString("PuzzleId", tray);
        GameScreens.Register(Engine);
        Engine.OpenScreen(GameScreen.Name);
        Host = new HeadlessHost(Engine);
        Host.Frames(5);
        squares = [.. Enumerable.Range(0, 64).Select(p =>
        {
            var square = SquareTemplate.Create(Board.cellList[p]);
            square.Object.LocalScale = new Vector2(2);
            square.SetRandomImage(p % 5);
            square.Object.SetActive(false);
            return square.Object;
        })];
    }

    readonly ScreenObject[] squares;

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public Board Board => Board.instance!;

    public PuzzleNodeBuilder Tray => PuzzleNodeBuilder.instance!;

    public PuzzleNode Piece(int slot) => PuzzleNodeBuilder.HolderOf(Tray.nowBlockList[slot])!.puzzleNode;

    /// <summary>
    /// Puts a resting square on every occupied cell of <paramref name="occupied"/> and frees the others, on the board's
    /// cells and in the game, which decides what fits.
    /// </summary>
    public void SetBoard(ulong occupied)
    {
        var taken = Enumerable.Range(0, 64).Where(p => (occupied >> p & 1) != 0).ToArray();
        for (var p = 0; p < 64; p++)
        {
            var on = (occupied >> p & 1) != 0;
            squares[p].SetActive(on);
            Board.SetNode(p, on ? squares[p] : null);
        }
        Board.Game.Fill(Enumerable.Range(0, 64).Except(taken), null);
        Board.Game.Fill(taken, (int)CellImage.Red);
    }

    /// <summary>Empties the tray, as placing its pieces would, so the next refill deals: in the game (counted there as a deal) and on its holders.</summary>
    public void EmptyTray()
    {
        Board.Game.DealTray(false, Game.SlotCount, false, [-1, -1, -1]);
        foreach (var holder in Tray.nowBlockList)
            PuzzleNodeBuilder.HolderOf(holder)?.puzzleNode.squareList.Clear();
    }

    /// <summary>About half the cells taken, in clumps, as boards are in play.</summary>
    public static ulong HalfBoard(int seed)
    {
        var random = new Random(seed);
        var mask = 0UL;
        for (var p = 0; p < 64; p++)
        {
            if (random.Next(100) < 35 + p % 8 * 4)
                mask |= 1UL << p;
        }
        return mask;
    }

    /// <summary>Every cell taken but isolated holes: only a single square fits anywhere.</summary>
    public static ulong StuckBoard()
    {
        var mask = 0UL;
        for (var p = 0; p < 64; p++)
        {
            if ((p / 8 + p % 8) % 3 != 0)
                mask |= 1UL << p;
        }
        return mask;
    }
}
