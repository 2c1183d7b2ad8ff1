using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Screens;
using Blockboard.Services;

namespace Blockboard.Tests.Game;

public sealed class TrayAfterReviveTests
{
    /// <summary>Isolated holes and one free 2 x 2 block at rows 2 and 3, columns 4 and 5: a 2 x 2 fits, a 3 x 3 does not.</summary>
    static readonly int[] HolesWithRoomForTwoByTwo = [.. DealRig.IsolatedHoles.Union([20, 21, 28, 29])];

    static GameFixture RevivedOn(int[] holes)
    {
        var game = GameFixture.Playing(GameFixture.BoardWith(DealRig.AllBut(holes)), "0/-1/-1");
        game.Tray.BuildRandomBlock(true, 3, true);
        return game;
    }

    /// <summary>Each slot's piece is the shape of its one id in <c>blockIdList</c>.</summary>
    static void AssertOneIdPerSlot(GameFixture game)
    {
        var tray = game.Tray;
        Assert.Equal(3, tray.blockIdList.Count);
        Assert.Equal(tray.blockIdList, tray.GetCurrentPuzzleId());
        for (var slot = 0; slot < 3; slot++)
            Assert.Same(tray.blockBaseList[tray.blockIdList[slot]], game.Holder(slot)!.puzzleNode.bindBase);
        Assert.True(tray.blockIdList.Count(id => id >= tray.uniquePuzzleIdMin && id <= tray.uniquePuzzleIdMax) <= 1);
    }

    [Fact]
    public void The_revive_deal_gives_three_single_squares_and_marks_the_forced_deal_pending()
    {
        var game = RevivedOn(DealRig.IsolatedHoles);
        Assert.Equal([0, 0, 0], game.Tray.blockIdList);
        Assert.All(Enumerable.Range(0, 3), slot => Assert.Single(game.Holder(slot)!.puzzleNode.squareList));
        Assert.Equal(2, game.Tray.roundAfterAd);
        Assert.False(game.Tray.CheckGameEnd());
    }

    [Fact]
    public void The_first_forced_deal_after_a_revive_draws_a_piece_that_really_fits_and_later_ones_a_single_square()
    {
        var game = RevivedOn(HolesWithRoomForTwoByTwo);
        DealRig.DrawOnly((18, 3), (9, 1));
        game.Tray.BuildRandomBlock(true, 1, false);

        Assert.Equal(1, game.Tray.roundAfterAd);
        Assert.Equal(9, game.Tray.blockIdList[0]);
        Assert.NotEmpty(game.Board.GetPossiblePositionList(game.Holder(0)!.puzzleNode));
        AssertOneIdPerSlot(game);

        game.Tray.BuildRandomBlock(true, 1, false);
        Assert.Equal(0, game.Tray.blockIdList[0]);
        Assert.Equal(1, game.Tray.roundAfterAd);
        AssertOneIdPerSlot(game);
    }

    [Fact]
    public void When_nothing_drawn_fits_the_forced_slot_falls_back_to_the_single_square()
    {
        // Any drawn shape passes a test of the shape without its offsets on a board with a free cell; these fit nowhere.
        var game = RevivedOn(DealRig.IsolatedHoles);
        DealRig.DrawOnly((18, 1), (12, 1));
        game.Tray.BuildRandomBlock(true, 1, false);

        Assert.Equal(1, game.Tray.roundAfterAd);
        Assert.Equal(0, game.Tray.blockIdList[0]);
        Assert.Single(game.Holder(0)!.puzzleNode.squareList);
        Assert.All(game.Tray.blockIdList.Skip(1), id => Assert.Contains(id, new[] { 18, 12 }));
        AssertOneIdPerSlot(game);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Fact]
    public void A_drop_on_the_revived_tray_keeps_the_forced_deal_pending_for_the_refill()
    {
        var game = RevivedOn(HolesWithRoomForTwoByTwo);
        DealRig.DrawOnly((18, 1), (12, 1));
        // One hole in each of three rows and columns: no line completes. Slot by slot, far from the middle column,
        // so each drag travels far enough to count as a drop.
        int[] targets = [0, 15, 18];
        for (var slot = 0; slot < 3; slot++)
        {
            game.DropPiece(slot, targets[slot]);
            game.Host.Advance(0.15f);
        }
        Assert.Equal(45 + 3, game.Occupied);
        // Six trays of such pieces fit nowhere; the forced deal's draws fit nowhere either, so it falls back to the single square.
        Assert.Equal(1, game.Tray.roundAfterAd);
        Assert.Equal(0, game.Tray.blockIdList[0]);
        AssertOneIdPerSlot(game);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    public static TheoryData<string> EntranceInterruptions => ["nothing", "pause", "press", "new game"];

    /// <summary>
    /// The entrance plays once, at the first pause or resume after the revive: a second pause in the middle of it
    /// neither plays it again nor stops it, a press lifts nothing, and a new game puts the slots back at once. However
    /// it ends, the slots are home at full size, the tray is open to presses, and its pieces can be played.
    /// </summary>
    [Theory]
    [MemberData(nameof(EntranceInterruptions))]
    public void The_revive_entrance_plays_once_and_whatever_arrives_leaves_the_slots_home(string what)
    {
        var game = RevivedOn(DealRig.IsolatedHoles);
        var homes = game.Tray.positionList.ConvertAll(s => s.LocalPosition);
        AdReviveManager.instance!.SetReviveAnimation(true);
        game.Engine.Pause(true);
        game.Engine.Pause(false);
        Assert.True(game.Tray.mask.ActiveSelf);
        Assert.False(AdReviveManager.instance.GetReviveAnimation());
        Assert.Equal(homes[1] + new Vector2(0, 150), game.Tray.positionList[1].LocalPosition);
        game.Host.Advance(0.5f);
        switch (what)
        {
            case "pause":
                game.Engine.Pause(true);
                game.Host.Frame();
                game.Engine.Pause(false);
                break;
            case "press":
                var at = game.Holder(1)!.Object.Position;
                game.Host.Drag(at, game.Board.cellList[DealRig.IsolatedHoles[0]].Position);
                Assert.False(game.Board.IsOccupied(DealRig.IsolatedHoles[0]));
                break;
            case "new game":
                Setting.instance!.ReStart();
                game.Host.Frame();
                Assert.False(game.Tray.mask.ActiveSelf);
                break;
        }
        // Mid-entrance the slots are still raised, unless a new game put them back.
        Assert.Equal(what == "new game", game.Tray.positionList[1].LocalPosition == homes[1]);
        game.Host.Advance(1f + game.Tray.PuzzleBackSpeed + 0.1f);
        Assert.False(game.Tray.mask.ActiveSelf);
        Assert.Equal(homes, game.Tray.positionList.ConvertAll(s => s.LocalPosition));
        Assert.All(game.Tray.positionList, s => Assert.Equal(Vector2.One, s.LocalScale));
        var hole = what == "new game" ? 27 : DealRig.IsolatedHoles[1];
        game.DropPiece(Enumerable.Range(0, 3).First(slot => game.Holder(slot) is not null), hole);
        game.Host.Advance(0.3f);
        Assert.True(game.Board.IsOccupied(hole), $"nothing was placed on {hole}");
        Assert.Equal(0, game.Engine.CallbackErrors);
    }
}
