using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Platform;

namespace Blockboard.Tests.Game;

public sealed class RedealTests
{
    /// <summary>
    /// Isolated holes and one cell beside hole 0: the bar of two (id 1) fits, the bigger pieces do not, so a refill is
    /// redealt until a bar is drawn, or forced after six deals.
    /// </summary>
    static Blockboard.Core.Model.Game EmptyTrayOnAStuckBoard(int seed)
    {
        var holes = DealRig.IsolatedHoles.Append(1).ToArray();
        var records = new List<BlockData>([.. new[] { (9, 3), (12, 3), (8, 3), (1, 1) }.Select(p => new BlockData { range = "0+", id = p.Item1, weight = p.Item2 })]);
        var pieces = GameData.Load().Pieces.WithRanges(_ => records);
        var board = new int?[64];
        foreach (var p in DealRig.AllBut(holes))
            board[p] = 1;
        var game = new Blockboard.Core.Model.Game(pieces, seed);
        game.Restore(new SavedGame(40, 40, board, [0, -1, -1], false, false, 4), seed);
        // The single square goes down in a hole of its own: the tray is empty and settles on the stuck board.
        Assert.NotNull(game.TryMove(0, holes[3]));
        return game;
    }

    static string Outcome(Blockboard.Core.Model.Game game) =>
        $"ids {string.Join(",", Enumerable.Range(0, 3).Select(s => game.Slot(s)?.Id))} colours {string.Join(",", Enumerable.Range(0, 3).Select(s => game.Slot(s)?.Colour))} "
        + $"fit {string.Join(",", Enumerable.Range(0, 3).Select(game.Fits))} phase {game.Phase} deals {game.DealsPlanned} round {game.RoundAfterAd}";

    [Fact]
    public void A_refill_deals_the_same_pieces_colours_and_end_state_as_building_every_redealt_tray()
    {
        var paths = new HashSet<int>();
        for (var seed = 1; seed <= 30; seed++)
        {
            var planned = EmptyTrayOnAStuckBoard(seed);
            var before = planned.DealsPlanned;
            planned.Settle();
            paths.Add(planned.DealsPlanned - before);

            // The refill as the rules describe it: deal each tray, check it, redeal at most five times, then force.
            var built = EmptyTrayOnAStuckBoard(seed);
            built.ClearNext();
            built.DealTray(false, 1, false);
            for (var redeal = 0; redeal < 5 && built.Stuck; redeal++)
                built.DealTray(false, 1, false);
            if (built.Stuck)
                built.DealTray(true, 1, false);
            built.Settle();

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
