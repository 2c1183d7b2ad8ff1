/*
 * Checks how the tray's three slots are restored, dealt, dealt again and forced, and when a stuck
 * tray leads to a revive offer or a grey board. A test builds a game from stored text, often
 * narrows the draw with `DealRig.DrawOnly`, then calls `BuildRandomBlock` or drops a piece and
 * advances the host's clock. The clock matters because the refill and the end check run a moment
 * after the drop, not inside it. Results are read from `blockIdList`, which holds the ids as
 * dealt, and `GetCurrentPuzzleId`, which shows -1 for a slot with no piece.
 */
using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Screens;
using Blockboard.Tests.Services;

namespace Blockboard.Tests.Game;

public sealed class TrayTests
{
    /// <summary>
    /// An empty slot is a null entry in `nowBlockList`, for which `IsLive` gives false, so the
    /// array has one flag per slot.
    /// </summary>
    static bool[] Live(GameFixture game) => [.. game.Tray.nowBlockList.Select(h => h.IsLive())];

    /// <summary>
    /// A stored -1 leaves its slot empty as long as another slot holds a piece. With three times
    /// -1, or no text, there is nothing to restore and a full tray is drawn instead; null marks
    /// those cases.
    /// </summary>
    [Theory]
    [InlineData("-1/5/-1", new[] { -1, 5, -1 })]
    [InlineData("5/-1/12", new[] { 5, -1, 12 })]
    [InlineData("0/0/0", new[] { 0, 0, 0 })]
    [InlineData("-1/-1/-1", null)]
    [InlineData("", null)]
    public void A_stored_tray_restores_its_slots_once_and_the_next_deal_draws_all_three(string stored, int[]? restored)
    {
        var game = GameFixture.Playing(tray: stored);
        var tray = game.Tray;
        Assert.Equal(3, tray.nowBlockList.Count);
        if (restored is null)
        {
            Assert.Equal([true, true, true], Live(game));
            Assert.DoesNotContain(-1, tray.blockIdList);
        }
        else
        {
            Assert.Equal(restored, tray.blockIdList);
            Assert.Equal(restored.Select(id => id != -1), Live(game));
        }
        Assert.Equal(tray.blockIdList, tray.GetCurrentPuzzleId());
        // The saved ids are used up by the restore. Were they left here, the deal below would
        // bring back the stored tray instead of drawing three new pieces.
        Assert.Empty(tray.savedPuzzleIdList);

        tray.BuildRandomBlock(false, 1, false);
        Assert.Equal([true, true, true], Live(game));
        Assert.Equal(3, tray.blockIdList.Count);
        Assert.DoesNotContain(-1, tray.GetCurrentPuzzleId());
    }

    [Fact]
    public void A_drawn_piece_is_never_a_second_big_one_beside_the_big_one_already_dealt()
    {
        var game = GameFixture.Playing(tray: "0/-1/-1");
        // The pairs are id and weight: the big 15 is nine times as likely as 1, so fifty draws
        // without it can't be luck.
        DealRig.DrawOnly((15, 9), (1, 1));
        var drawn = new List<int>();
        for (var draw = 0; draw < 50; draw++)
        {
            // `GetRandomPuzzle` judges a draw by the ids already in the list and appends its own.
            // Each pass therefore starts again from the single big 18, and the last entry is the
            // id just drawn.
            game.Tray.blockIdList.Clear();
            game.Tray.blockIdList.Add(18);
            Assert.NotNull(game.Tray.GetRandomPuzzle());
            drawn.Add(game.Tray.blockIdList[^1]);
        }
        Assert.All(drawn, id => Assert.Equal(1, id));
        game.Tray.blockIdList.Clear();
        // With no piece dealt yet either id is allowed, so only the count is checked: one call
        // appends one id, and rejected draws leave none behind.
        game.Tray.GetRandomPuzzle();
        Assert.Single(game.Tray.blockIdList);
    }

    [Fact]
    public void A_restored_piece_is_the_stored_shape()
    {
        var game = GameFixture.Playing(tray: "-1/5/-1");
        Assert.Null(game.Tray.nowBlockList[0]);
        Assert.Null(game.Tray.nowBlockList[2]);
        var holder = game.Holder(1)!;
        Assert.Same(game.Tray.blockBaseList[5], holder.puzzleNode.bindBase);
        Assert.Equal(1, holder.puzzleIndex);
        Assert.Equal(3, holder.puzzleNode.squareList.Count);
    }

    /// <summary>
    /// A range includes its lower bound and excludes its upper one: 299 still draws from 0-300,
    /// while 300 draws from 300-1000. The last range has no upper end.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(299, 1)]
    [InlineData(300, 2)]
    [InlineData(999, 2)]
    [InlineData(1000, 3)]
    [InlineData(2500, 4)]
    public void A_deal_draws_from_the_range_that_holds_the_score(int score, int id)
    {
        var game = GameFixture.Playing(score: score);
        // One id per range makes the dealt id tell which range was used. The tray was filled
        // before this table was set, so the test deals once more.
        BlockGenerator.instance!.dict = new()
        {
            ["0-300"] = [new BlockData { range = "0-300", id = 1, weight = 1 }],
            ["300-1000"] = [new BlockData { range = "300-1000", id = 2, weight = 1 }],
            ["1000-2500"] = [new BlockData { range = "1000-2500", id = 3, weight = 1 }],
            ["2500+"] = [new BlockData { range = "2500+", id = 4, weight = 1 }],
        };
        game.Tray.BuildRandomBlock(false, 1, false);
        Assert.Equal([id, id, id], game.Tray.blockIdList);
    }

    [Theory]
    // Big pieces (ids 14 to 20) all but always drawn: the first one stays, the other slots draw again until they get a small one.
    [InlineData(14, 13)]
    [InlineData(20, 21)]
    public void A_deal_holds_one_big_piece_at_most(int big, int small)
    {
        var game = GameFixture.Playing();
        DealRig.DrawOnly((big, 1000), (small, 1));
        game.Tray.BuildRandomBlock(false, 1, false);
        var ids = game.Tray.blockIdList;
        // At 1000 to 1 a tray without the big piece is next to impossible, so the count is exactly
        // one big and two small. Ids 13 and 21 lie just outside the big range and may repeat.
        Assert.Equal((1, 2), (ids.Count(id => id == big), ids.Count(id => id == small)));
    }

    /// <summary>
    /// Seven deals are six drawn trays that fit nowhere plus the forced one. On the open board the
    /// first tray fits, so one deal is enough.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 7)]
    public void An_empty_tray_is_dealt_again_while_nothing_fits_then_forced_to_a_single_square(bool stuck, int deals)
    {
        // Only bigger pieces are drawn; on the board with isolated holes none of them fits.
        var holes = DealRig.IsolatedHoles;
        var game = GameFixture.Playing(stuck ? GameFixture.BoardWith(DealRig.AllBut(holes)) : "", "0/-1/-1");
        DealRig.DrawOnly((9, 1), (12, 1), (8, 1));
        var holders = DealRig.CountHolders(game.Tray);
        game.DropPiece(0, holes[0]);
        Assert.Equal(0, holders());
        // Read after the drop but before the clock moves, since the refill is still to come; the
        // difference then counts this refill's deals alone.
        var before = game.Tray.dealsPlanned;
        game.Host.Advance(0.15f);

        // Redeals are decided before anything is built: only the kept tray gets holders.
        Assert.Equal(deals, game.Tray.dealsPlanned - before);
        Assert.Equal(3, holders());
        var ids = game.Tray.blockIdList;
        Assert.Equal(ids, game.Tray.GetCurrentPuzzleId());
        // Forcing replaces slot 0 only; the other two keep pieces from the draw even when they fit
        // nowhere.
        Assert.All(ids.Skip(1), id => Assert.Contains(id, new[] { 9, 12, 8 }));
        if (stuck)
            Assert.Equal(0, ids[0]);
        else
            Assert.NotEqual(0, ids[0]);
        Assert.True(game.Holder(0)!.puzzleNode.CanBePlaced());
        game.Host.Advance(1.5f);
        Assert.False(game.Board.greyMask.ActiveSelf);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Fact]
    public void After_the_forced_deal_the_single_square_keeps_the_game_going()
    {
        // No fit test follows the forced deal (the end flag keeps the check before it), but the single square in
        // slot 0 fits any free cell, so the game goes on.
        var holes = DealRig.IsolatedHoles;
        var game = GameFixture.Playing(GameFixture.BoardWith(DealRig.AllBut(holes)), "0/-1/-1");
        DealRig.DrawOnly((9, 1));
        game.DropPiece(0, holes[0]);
        game.Host.Advance(0.15f);
        Assert.Equal(0, game.Tray.blockIdList[0]);
        game.Host.Advance(1f);
        Assert.False(game.Board.greyMask.ActiveSelf);
        // Hole 2 shares no line with hole 0, so the square stays where it lands.
        game.DropPiece(0, holes[2]);
        game.Host.Advance(0.2f);
        Assert.True(game.Board.IsOccupied(holes[2]));
    }

    [Fact]
    public void With_a_fitting_piece_left_the_tray_stays_as_it_is_and_the_stuck_one_is_greyed()
    {
        // Isolated holes plus cell 1 beside hole 0: a bar of two fits, the 3 x 3 does not.
        var holes = DealRig.IsolatedHoles.Append(1).ToArray();
        var game = GameFixture.Playing(GameFixture.BoardWith(DealRig.AllBut(holes)), "0/18/1");
        var held = new[] { game.Holder(1)!, game.Holder(2)! };
        var holders = DealRig.CountHolders(game.Tray);
        // Filling cell 4 leaves cells 0 and 1 free side by side, which is the room the bar of two
        // needs.
        game.DropPiece(0, 4);
        game.Host.Advance(1.5f);

        Assert.Equal(0, holders());
        // The dealt ids stay as they were after a piece is played; only the current ids turn the
        // used slot into -1.
        Assert.Equal([0, 18, 1], game.Tray.blockIdList);
        Assert.Equal([-1, 18, 1], game.Tray.GetCurrentPuzzleId());
        Assert.Same(held[0], game.Holder(1));
        Assert.Same(held[1], game.Holder(2));
        Assert.False(held[0].puzzleNode.CanBePlaced());
        Assert.True(held[1].puzzleNode.CanBePlaced());
        Assert.False(game.Board.gameEnd);
        Assert.False(game.Board.greyMask.ActiveSelf);
        Assert.NotEqual("Open", AdReviveManager.instance!.anim.LastTrigger);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void A_stuck_tray_opens_the_revive_offer_half_a_second_later_only_once_per_game_and_with_a_video(bool revived, bool videoLoaded, bool offer)
    {
        var rig = new ReviveRig(revived: revived);
        var holes = DealRig.IsolatedHoles;
        rig.Board.ForceSetBoard([.. DealRig.AllBut(holes)], [], 1);
        // The saved ids must be set before the deal, which restores them. Once the single square
        // is dropped, the 3 x 3 in slot 1 is left with no place, and as the tray isn't empty no
        // new deal comes to its rescue.
        rig.Tray.SetSavedPuzzleIdList(["0", "18", "-1"]);
        rig.Tray.BuildRandomBlock(false, 1, false);
        // A device without advertisements never has a video ready.
        rig.Ads._isDisenable = !videoLoaded;
        PieceDrag.Drop(rig.Host, 0, holes[0]);

        // The tray hands over 0.1 s after the drop; the offer waits 0.5 s, and so does the grey-out before its first pass.
        var elapsed = 0f;
        // Stops at whichever outcome comes first; the limit of 2 seconds keeps a game that does
        // neither from looping forever.
        while (rig.Revive.anim.LastTrigger != "Open" && !rig.Board.greyMask.ActiveSelf && elapsed < 2f)
        {
            rig.Host.Frame();
            elapsed += rig.Host.StepSeconds;
        }
        // 0.1 s for the hand-over plus 0.5 s of waiting makes 0.6 s, with one frame allowed early
        // and three late.
        Assert.InRange(elapsed, 0.6f - rig.Host.StepSeconds, 0.6f + 3 * rig.Host.StepSeconds);
        Assert.Equal(offer, rig.Revive.anim.LastTrigger == "Open");
        Assert.Equal(!offer, rig.Board.greyMask.ActiveSelf);
        // A second later the outcome must still stand: an open offer keeps the board from greying.
        rig.Host.Advance(1f);
        Assert.Equal(!offer, rig.Board.greyMask.ActiveSelf);
        Assert.Equal(0, rig.Engine.CallbackErrors);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    public void A_tutorial_piece_has_the_step_s_colour_on_every_square(int step, int colour)
    {
        var game = new GameFixture(store => store.SetInt("TutorialStep", step));
        var piece = game.Holder(1)!.puzzleNode;
        Assert.All(piece.squareList, s =>
        {
            var square = s.GetComponent<PuzzleSquare>()!;
            // The stored index and the image actually shown are separate state, so both are
            // checked.
            Assert.Equal(colour, square.GetRandomImageIndex());
            Assert.True(square.squareImageList[colour].ActiveSelf);
        });
    }

    [Fact]
    public void After_the_tutorial_each_piece_has_one_random_colour_on_all_its_squares()
    {
        var game = GameFixture.Playing();
        DealRig.DrawOnly((18, 1), (12, 1), (13, 1));
        var colours = new HashSet<int>();
        for (var deal = 0; deal < 12; deal++)
        {
            game.Tray.BuildRandomBlock(false, 1, false);
            for (var slot = 0; slot < 3; slot++)
            {
                var piece = game.Holder(slot)!.puzzleNode;
                var colour = piece.ColourIndex;
                Assert.All(piece.squareList, s => Assert.Equal(colour, s.GetComponent<PuzzleSquare>()!.GetRandomImageIndex()));
                Assert.All(piece.squareList, s => Assert.True(s.GetComponent<PuzzleSquare>()!.squareImageList[colour].ActiveSelf));
                colours.Add(colour);
            }
        }
        // Twelve deals of three give 36 pieces, enough for each of the five colours to turn up;
        // the set drops repeats.
        Assert.Equal(5, colours.Count);
    }
}
