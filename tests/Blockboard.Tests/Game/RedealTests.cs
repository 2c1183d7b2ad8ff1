using Blockboard.Core;
using Blockboard.Platform;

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

    public static TheoryData<string> Interruptions => ["press", "pause", "page", "new game"];

    /// <summary>
    /// The last piece of a tray lands on a board where nothing but a single square fits: 0.1 s later the refill redeals
    /// six times and forces the seventh. Something arrives in the middle of that 0.1 s; the tray must come out whole.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interruptions))]
    public void Something_arriving_while_the_refill_is_due_leaves_one_whole_tray(string interruption)
    {
        var holes = DealRig.IsolatedHoles;
        var game = GameFixture.Playing(GameFixture.BoardWith(DealRig.AllBut(holes)), "0/-1/-1");
        DealRig.DrawOnly((9, 1), (12, 1), (8, 1));
        var placed = game.Holder(0)!;
        game.DropPiece(0, holes[0]);
        game.Host.Advance(0.04f);
        switch (interruption)
        {
            case "press":
                game.Host.Tap(placed.Object.Position);
                game.Host.Tap(game.Tray.positionList[1].Position);
                break;
            case "pause":
                game.Engine.Pause(true);
                game.Host.Frame();
                game.Engine.Pause(false);
                break;
            case "page":
                game.Engine.KeyPressed(HostKey.Escape);
                break;
            case "new game":
                game.Board.ResetBoard();
                break;
        }
        game.Host.Advance(0.5f);

        Assert.Equal(0, game.Engine.CallbackErrors);
        // Only the kept tray was built: three holders under the slots, none left over from the redeals.
        Assert.Equal(3, game.Tray.positionList.Sum(slot => slot.Children.Count(c => c.IsLive())));
        Assert.Equal(3, game.Tray.blockIdList.Count);
        Assert.Equal(game.Tray.blockIdList, game.Tray.GetCurrentPuzzleId());
        if (interruption == "new game")
        {
            Assert.Equal(0, game.Occupied);
            Assert.All(Enumerable.Range(0, 3), slot => Assert.True(game.Holder(slot)!.puzzleNode.CanBePlaced()));
            Assert.False(game.Board.gameEnd);
        }
        else if (interruption != "pause")
        {
            // The forced deal: the single square in slot 0 keeps the game going.
            Assert.Equal(0, game.Tray.blockIdList[0]);
            Assert.False(game.Board.greyMask.ActiveSelf);
        }
    }
}
