using Blockboard.Core;

namespace Blockboard.Tests.Game;

public sealed class RedealTests
{
    /// <summary>What a refill leaves behind: the tray, its colours and grey states, the end flag, the stored best, the random source.</summary>
    static string Outcome(GameFixture game) =>
        $"ids {string.Join(",", game.Tray.blockIdList)} colours {string.Join(",", game.Tray.GetCurrentPuzzleImageId())} "
        + $"fit {string.Join(",", Enumerable.Range(0, 3).Select(slot => game.Holder(slot)!.puzzleNode.CanBePlaced()))} "
        + $"ended {game.Board.gameEnd} best stored {game.Store.GetInt("HighestScore")} next draw {game.Engine.Random.Next(1000)}";

    /// <summary>
    /// Isolated holes and one cell beside hole 0: the bar of two (id 1) fits, the bigger pieces do not, so a refill is
    /// redealt until a bar is drawn, or forced after six deals.
    /// </summary>
    static GameFixture EmptyTrayOnAStuckBoard(int seed)
    {
        var holes = DealRig.IsolatedHoles.Append(1).ToArray();
        var game = new GameFixture(store =>
        {
            store.SetInt("TutorialStep", 4);
            store.SetString("Board", GameFixture.BoardWith(DealRig.AllBut(holes)));
            store.SetString("PuzzleId", "-1/-1/-1");
            store.SetInt("Score", 40);
            store.SetInt("HighestScore", 10);
        }, seed);
        DealRig.DrawOnly((9, 3), (12, 3), (8, 3), (1, 1));
        game.User.SetHighestScore(40);
        foreach (var holder in game.Tray.nowBlockList)
            holder!.Destroy();
        return game;
    }

    [Fact]
    public void A_refill_deals_the_same_pieces_colours_and_end_state_as_building_every_redealt_tray()
    {
        var paths = new HashSet<int>();
        for (var seed = 1; seed <= 30; seed++)
        {
            var planned = EmptyTrayOnAStuckBoard(seed);
            var before = planned.Tray.dealsPlanned;
            planned.Tray.TryGenerateNewPuzzles();
            var deals = planned.Tray.dealsPlanned - before;
            paths.Add(deals);

            // The refill as the rules describe it: build each tray, check it, redeal at most five times, then force.
            var built = EmptyTrayOnAStuckBoard(seed);
            var tray = built.Tray;
            tray.BuildRandomBlock(false, 1, false);
            for (var redeal = 0; redeal < 5 && tray.CheckGameEnd(); redeal++)
                tray.BuildRandomBlock(false, 1, false);
            if (tray.CheckGameEnd())
                tray.BuildRandomBlock(true, 1, false);

            Assert.Equal($"seed {seed}: {Outcome(built)}", $"seed {seed}: {Outcome(planned)}");
        }
        // The seeds cover a first deal that fits, redeals that end in a fit, and the forced deal.
        Assert.Contains(1, paths);
        Assert.Contains(7, paths);
        Assert.True(paths.Count >= 4, string.Join(", ", paths));
    }
}
