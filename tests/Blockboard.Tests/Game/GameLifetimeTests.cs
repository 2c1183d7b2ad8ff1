/*
 * Checks that nothing still pending in one game reaches the next, by interrupting the timed steps
 * that follow a move with a replay, a pause, a quit, a key or a second tap. A typical test builds
 * a GameFixture from a stored board and tray, makes a move, advances the headless clock to a
 * chosen moment, interrupts, and then inspects the outcome. The screens and managers are reached
 * through static instances, so what the helpers read belongs to the game running at that moment.
 * Several tests share the losing position of BeforeALosingMove, and replays after a loss end in
 * AssertReplayLeavesAFreshGame.
 */
using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Platform.Sdk;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Services;

namespace Blockboard.Tests.Game;

/// <summary>A new game, a page, a pause or a second press arriving while the steps of a game still run.</summary>
public sealed class GameLifetimeTests
{
    /// <summary>Only single squares fit; slot 0 holds one and slot 1 a 2 x 2, so dropping the square loses the game.</summary>
    static GameFixture BeforeALosingMove(bool ads) =>
        GameFixture.Playing(GameFixture.BoardWith(DealRig.AllBut(DealRig.IsolatedHoles)), "0/9/-1", score: 40, ads: ads);

    /// <summary>
    /// Fills one isolated hole with the single square from slot 0. The 2 x 2 left in slot 1 then
    /// fits nowhere, and the steps of losing begin.
    /// </summary>
    static void PlayLosingMove(GameFixture game) => game.DropPiece(0, DealRig.IsolatedHoles[0]);

    /// <summary>How many times the event <paramref name="name"/> was sent, whatever its parameter.</summary>
    static int Sent(string name) => AnalyticsCtrl.instance!.Sent.Count(e => e.Split(':')[0] == name);

    static ScreenObject RevivePage => AdReviveManager.instance!.Object.Find("AdRevivePage")!;

    static Vector2 Gear(GameFixture game) => GameScene.instance!.Object.Find(Setting.SettingsButtonName)!.Position;

    static Vector2 At(ScreenObject page, string button) => page.Find(button)!.Position;

    /// <summary>Replays, then watches the new game for a while: nothing of the game before may show up in it.</summary>
    static void AssertReplayLeavesAFreshGame(GameFixture game)
    {
        // Read before the replay, because the final check expects the number to have risen by
        // exactly one.
        var gameNumber = game.User.GetUserGameNumber();
        Setting.instance!.ReStart();
        // A copy, so that a later change to the live list shows up as a difference. It is taken
        // right after the replay, which means the new pieces must already be dealt when ReStart
        // returns.
        var tray = game.Tray.nowBlockList.ToArray();
        // Counted after ReStart, so score events sent by the replay itself are allowed and only
        // later ones fail the test.
        var scores = Sent("event_score");
        // The checks run on each frame, because a leftover page or mask could open and close again
        // before a single check at the end.
        for (var frame = 0; frame < 300; frame++)
        {
            game.Host.Frame();
            Assert.False(RevivePage.ActiveSelf, "the revive offer of the game before opened");
            Assert.False(game.Board.greyMask.ActiveSelf, "the grey-out of the game before ran");
            Assert.False(GameOver.instance!.gameOverPage.ActiveSelf, "the game-over page of the game before opened");
            // Grey already on the board fades out with the new game's start; none may come after that.
            if (frame > 30)
                Assert.All(Enumerable.Range(0, 64), p => Assert.Equal(0f, game.Board.CellAt(p).greyImage.Alpha));
        }
        // No further score event: a late ending of the game before would report its score a second
        // time.
        Assert.Equal(scores, Sent("event_score"));
        // The same holders, still live: a delayed deal or clean-up from the game before would have
        // replaced or destroyed them.
        Assert.Equal(tray, game.Tray.nowBlockList);
        Assert.All(tray, h => Assert.True(h.IsLive()));
        Assert.Equal(gameNumber + 1, game.User.GetUserGameNumber());
        Assert.False(game.Board.gameEnd);
        Assert.NotEqual("Close", GameScene.instance!.gameAni.LastTrigger);
        // Errors thrown in callbacks are counted by the engine, so a leftover step that failed on
        // a destroyed object is noticed here.
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    /// <summary>
    /// The number is the time between the losing drop and the replay. With ads the loss leads to
    /// the revive offer, without them straight on to the game-over page, so both chains of steps
    /// are cut short.
    /// </summary>
    [Theory]
    [InlineData(false, 0.15f)]
    [InlineData(true, 0.15f)]
    [InlineData(false, 2.8f)]
    public void Replay_just_after_a_losing_move_starts_a_fresh_game(bool ads, float after)
    {
        var game = BeforeALosingMove(ads);
        PlayLosingMove(game);
        game.Host.Advance(after);
        AssertReplayLeavesAFreshGame(game);
    }

    [Fact]
    public void Replay_just_after_declining_the_revive_starts_a_fresh_game()
    {
        // Ads are needed here, since without a loaded video there is no revive offer to decline.
        var game = BeforeALosingMove(ads: true);
        PlayLosingMove(game);
        game.Host.Advance(0.8f);
        Assert.True(RevivePage.ActiveSelf);
        game.Host.Tap(At(RevivePage, "Decline"));
        // Long enough for the decline to be taken up, short enough that the steps it starts are
        // still running when the replay comes.
        game.Host.Advance(0.2f);
        AssertReplayLeavesAFreshGame(game);
    }

    /// <summary>The ways a revive offer can end without a revive, each with or without the window leaving first.</summary>
    public enum OfferEnd
    {
        /// <summary>
        /// The player taps Decline on the offer.
        /// </summary>
        Declined,
        /// <summary>
        /// The player taps Watch, and the video is closed through the SDK without the test
        /// reporting a successful watch.
        /// </summary>
        VideoClosedEarly,
    }

    /// <summary>
    /// Both endings are run with and without a pause on the open offer, because a pause must not
    /// bring the grey piece back to its normal look.
    /// </summary>
    [Theory]
    [InlineData(OfferEnd.Declined, false)]
    [InlineData(OfferEnd.Declined, true)]
    [InlineData(OfferEnd.VideoClosedEarly, false)]
    [InlineData(OfferEnd.VideoClosedEarly, true)]
    public void The_piece_that_no_longer_fits_stays_grey_through_the_grey_out(OfferEnd end, bool pausedOnTheOffer)
    {
        var game = BeforeALosingMove(ads: true);
        PlayLosingMove(game);
        game.Host.Advance(0.8f);
        Assert.True(RevivePage.ActiveSelf);
        if (pausedOnTheOffer)
        {
            // A frame runs between pausing and resuming, so the game spends time in the paused
            // state instead of seeing both calls at once.
            game.Engine.Pause(true);
            game.Host.Frame();
            game.Engine.Pause(false);
            game.Host.Advance(0.6f);
        }
        game.Host.Tap(At(RevivePage, end == OfferEnd.Declined ? "Decline" : "Watch"));
        if (end == OfferEnd.VideoClosedEarly)
        {
            // Gives the video time to open before it is closed.
            game.Host.Advance(2f);
            game.Engine.Services.Get<AdsSdk>()!.RewardedVideo.Close();
        }
        // The wait is a loop because the time until the grey-out depends on how the offer ended.
        // It gives up after 60 frames, and the assert below then reports that the grey-out never
        // came.
        for (var frame = 0; frame < 60 && !game.Board.greyMask.ActiveSelf; frame++)
            game.Host.Frame();
        Assert.True(game.Board.greyMask.ActiveSelf);
        game.Host.Advance(0.5f);
        // Slot 1 holds the 2 x 2. The holes are isolated single cells, so it cannot be placed, and
        // each of its squares must still be fully grey half a second into the grey-out.
        var holder = game.Holder(1)!;
        Assert.False(holder.puzzleNode.CanBePlaced());
        Assert.All(holder.puzzleNode.squareList, s => Assert.True(s.GetComponent<PuzzleSquare>()!.grey.Alpha >= 1f));
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Fact]
    public void Replay_while_the_new_best_badge_flies_leaves_no_badge_and_no_crown()
    {
        // The fixture stores a score of 250 but no best, so the one square dropped is enough to
        // bring up the new-best badge.
        var game = GameFixture.Playing(tray: "0/-1/-1", score: 250);
        game.DropPiece(0, 27);
        game.Host.Advance(0.5f);
        // Makes sure the badge is in flight; without this the checks after the replay could pass
        // with no badge ever shown.
        Assert.True(GameScene.instance!.newHighScore.ActiveSelf);
        Setting.instance!.ReStart();
        game.Host.Advance(2f);
        var scene = GameScene.instance!;
        Assert.False(scene.newHighScore.ActiveSelf);
        Assert.False(scene.crown.ActiveSelf);
        Assert.False(scene.highestScoreEffect.ActiveSelf);
        // The flight position is held by the badge's parent. It must be back at its starting
        // point, or the next badge would fly from the wrong place.
        Assert.Equal(scene.newHighScoreOriginalPosition, scene.newHighScore.Parent!.LocalPosition);
    }

    [Fact]
    public void Replay_during_a_clear_leaves_no_badge_and_no_all_clear()
    {
        // Cells 1 to 7 are filled, so a square on cell 0 completes row 0. Clearing it leaves the
        // board empty, which calls for the all-clear effect as well as the win number.
        var game = GameFixture.Playing(GameFixture.BoardWith(Enumerable.Range(1, 7)), "0/-1/-1");
        game.DropPiece(0, 0);
        game.Host.Advance(0.3f);
        // Proves that the clear is under way when the replay interrupts it.
        Assert.True(game.Board.winNumberList[0].ActiveSelf);
        Setting.instance!.ReStart();
        // Checked frame by frame, because these effects are short and one that started late could
        // be over again by the end.
        for (var frame = 0; frame < 150; frame++)
        {
            game.Host.Frame();
            Assert.False(game.Board.allClearEffect.ActiveSelf);
            Assert.All(game.Board.winNumberList, b => Assert.False(b.ActiveSelf));
            Assert.Empty(game.Board.curEffectList);
        }
    }

    /// <summary>
    /// The times fall between the losing drop and the page that follows it, on the path without ads
    /// and on the path with them.
    /// </summary>
    [Theory]
    [InlineData(false, 0.05f)]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0.3f)]
    [InlineData(true, 0.55f)]
    public void The_gear_and_Esc_do_nothing_while_a_lost_game_runs_to_its_end(bool ads, float after)
    {
        var game = BeforeALosingMove(ads);
        PlayLosingMove(game);
        game.Host.Advance(after);
        // Both ways into the settings page are tried, the tap on the gear and the Escape key.
        game.Host.Tap(Gear(game));
        game.Engine.KeyPressed(HostKey.Escape);
        game.Host.Frame();
        Assert.False(Setting.instance!.IsOpen);
        Assert.False(Setting.instance!.Object.Find("SettingPage")!.ActiveSelf);
        // No piece lifts either.
        var holder = game.Holder(1)!;
        // The press is held for ten frames before the check, so a lift that needs some frames to
        // start would be seen. PointerUp then ends it, leaving no press open for the steps that
        // follow.
        game.Engine.PointerDown(holder.Object.Position);
        game.Host.Frames(10);
        Assert.False(holder.canDrag);
        game.Engine.PointerUp(holder.Object.Position);
        // The ignored input must not stall the ending either: the revive offer or the game-over
        // page still arrives.
        game.Host.Advance(5f);
        if (ads)
            Assert.True(RevivePage.ActiveSelf);
        else
            Assert.True(GameOver.instance!.gameOverPage.ActiveSelf);
        Assert.False(Setting.instance!.IsOpen);
    }

    [Fact]
    public void A_double_press_on_replay_acts_once()
    {
        var game = GameFixture.Playing(tray: "0/-1/-1");
        game.Host.Tap(Gear(game));
        // Lets the page finish opening, so that the first tap reaches the button.
        game.Host.Advance(0.4f);
        var page = Setting.instance!.Object.Find("SettingPage")!;
        var gameNumber = game.User.GetUserGameNumber();
        game.Host.Tap(At(page, "Replay"));
        // The second tap follows 0.06 s after the first, while the page is still on its way out.
        game.Host.Advance(0.06f);
        game.Host.Tap(At(page, "Replay"));
        game.Host.Advance(0.5f);
        Assert.Equal(gameNumber + 1, game.User.GetUserGameNumber());
        // The stored number is checked too, since a second replay could be saved without showing
        // in the value held in memory.
        Assert.Equal(gameNumber + 1, game.Store.GetInt("GameNumber"));
        Assert.Equal(1, Sent("click_setting_replay"));
        Assert.False(page.ActiveSelf);
    }

    [Fact]
    public void A_double_press_on_continue_acts_once()
    {
        var game = BeforeALosingMove(ads: false);
        PlayLosingMove(game);
        // The whole ending has to run first, because Continue is on the page that comes last.
        game.Host.Advance(5f);
        var page = GameOver.instance!.gameOverPage;
        Assert.True(page.ActiveSelf);
        var gameNumber = game.User.GetUserGameNumber();
        game.Host.Tap(At(page, "Continue"));
        game.Host.Advance(0.06f);
        game.Host.Tap(At(page, "Continue"));
        game.Host.Advance(0.5f);
        Assert.Equal(gameNumber + 1, game.User.GetUserGameNumber());
        Assert.Equal(1, Sent("click_settlement_continue"));
        Assert.Equal(1, Sent("event_enter_board"));
    }

    [Fact]
    public void A_double_press_on_rate_and_on_submit_acts_once()
    {
        var game = GameFixture.Playing(tray: "0/-1/-1");
        var rating = Rating.instance!;
        rating.ShowPageOne();
        game.Host.Advance(0.5f);
        // Index 2 is the third star. A rating is chosen before the rate button is pressed.
        game.Host.Tap(rating.starImageList[2].Parent!.Position);
        game.Host.Tap(rating.RateBtn.Object.Position);
        game.Host.Advance(0.06f);
        game.Host.Tap(rating.RateBtn.Object.Position);
        game.Host.Advance(0.6f);
        Assert.Equal(1, Sent("event_rate"));
        Assert.True(rating.RatingPageTwo.ActiveSelf);

        game.Host.Tap(rating.selectImageList[0].Parent!.Position);
        // Counted after the choice is tapped, so a sound made by that tap is not taken for one of
        // the submit presses. An accepted submit adds exactly one "BlockWrong".
        var clicks = game.Sound.Played.Count(n => n == "BlockWrong");
        game.Host.Tap(rating.SubmitBtn.Object.Position);
        game.Host.Advance(0.06f);
        game.Host.Tap(rating.SubmitBtn.Object.Position);
        game.Host.Advance(0.6f);
        Assert.Equal(clicks + 1, game.Sound.Played.Count(n => n == "BlockWrong"));
        Assert.True(rating.RatingPageThree.ActiveSelf);
        // The last trigger shows that the second press did not start another page change after the
        // third page.
        Assert.Equal("PageThree", rating.RatingAni.LastTrigger);
    }

    /// <summary>
    /// Piece 8 is a bar of three, 15 an upright bar of five and 18 the 3 x 3. Cell 60 lies in the
    /// top row, and 7, 39 and 40 lie at the left or right edge, so a piece centred there may hang
    /// over the border.
    /// </summary>
    [Theory]
    [InlineData(8, 60)]
    [InlineData(15, 60)]
    [InlineData(18, 60)]
    [InlineData(8, 7)]
    [InlineData(15, 39)]
    [InlineData(18, 40)]
    public void A_flick_to_a_far_cell_drops_exactly_where_the_preview_showed_or_not_at_all(int piece, int farCell)
    {
        var game = GameFixture.Playing(tray: $"{piece}/-1/-1");
        var holder = game.Holder(0)!;
        var press = holder.Object.Position;
        game.Engine.PointerDown(press);
        // A single move covers the whole distance, with no points in between, as in a fast flick.
        game.Engine.PointerMove(game.Board.cellList[farCell].Position);
        game.Host.Frames(30);
        // Taken before the release, which may clear the preview. The cells are turned into
        // positions and sorted, to be compared in ascending order with the occupied ones.
        var previewed = game.Board.prePreShowCellList.Select(c => game.Board.cellList.IndexOf(c)).Order().ToArray();
        game.Engine.PointerUp(game.Board.cellList[farCell].Position);
        game.Host.Advance(0.3f);
        // The board started empty, so these positions can only come from the dropped piece.
        var occupied = game.Board.GetNodeListIndex().ToArray();
        Assert.True(occupied.Length == 0 || occupied.SequenceEqual(previewed), $"placed on {string.Join(",", occupied)}, previewed {string.Join(",", previewed)}");
        Assert.Equal(0, game.Engine.CallbackErrors);
        // A holder whose squares are gone but which still sits in the tray would be a piece that
        // was only half placed.
        Assert.DoesNotContain(game.Tray.nowBlockList, h => PuzzleNodeBuilder.HolderOf(h) is { } p && p.puzzleNode.squareList.Count == 0);
    }

    /// <summary>
    /// Both bars lie against the edge: piece 14 from cell 3 reaches column 7 of row 0, and piece 15
    /// from cell 39 reaches down through 31, 23 and 15 to cell 7.
    /// </summary>
    [Theory]
    [InlineData(14, 3, new[] { 3, 4, 5, 6, 7 })]
    [InlineData(15, 39, new[] { 7, 15, 23, 31, 39 })]
    public void A_bar_of_five_nudged_toward_the_right_and_bottom_edges_lands(int piece, int anchor, int[] cells)
    {
        var game = GameFixture.Playing(tray: $"{piece}/-1/-1");
        // The nudge points right and down, where neither bar has another place on the board, so it
        // must settle on the cells at the edge.
        PieceDrag.Lift(game.Host, 0).MoveAnchorTo(anchor, new Vector2(39, -39)).Release();
        game.Host.Advance(0.3f);
        Assert.Equal(cells, game.Board.GetNodeListIndex());
    }

    [Fact]
    public void A_press_during_the_revive_entrance_lifts_nothing()
    {
        var game = BeforeALosingMove(ads: true);
        PlayLosingMove(game);
        game.Host.Advance(0.8f);
        // The steps of a successful revive are called directly, without playing a video, so that
        // the entrance of the new pieces starts at a known moment.
        AdReviveManager.instance!.Show(false);
        game.Host.Advance(0.3f);
        AdReviveManager.instance!.OnAdWatchSuccess();
        game.Tray.ShowPuzzleEffectAfterAdRevived();
        game.Host.Advance(0.3f);
        for (var slot = 0; slot < 3; slot++)
        {
            var holder = game.Holder(slot)!;
            // The top of the enlarged, raised press area, far above the tray.
            var area = holder.Object.WorldRect;
            var at = new Vector2(area.X + area.Width / 2, area.Y + area.Height - 10);
            game.Engine.PointerDown(at);
            game.Host.Frames(5);
            // Moves far upwards, so a piece that had been picked up would clearly be dragged.
            game.Engine.PointerMove(at + new Vector2(0, 200));
            game.Host.Frame();
            Assert.False(holder.canDrag);
            game.Engine.PointerUp(at + new Vector2(0, 200));
            game.Host.Frame();
        }
        // By now the entrance is over: the mask is off and the slots are back at full scale, so
        // the presses did not disturb it.
        game.Host.Advance(1.5f);
        Assert.False(game.Tray.mask.ActiveSelf);
        Assert.All(game.Tray.positionList, s => Assert.Equal(Vector2.One, s.LocalScale));
        // The squares of the starting board plus the one from the losing move. Nothing was placed
        // by the presses.
        Assert.Equal(DealRig.AllBut(DealRig.IsolatedHoles).Length + 1, game.Occupied);
    }

    [Fact]
    public void Esc_while_holding_a_piece_over_a_fitting_place_opens_the_page_and_puts_the_piece_back()
    {
        var game = GameFixture.Playing(tray: "8/-1/-1", score: 12);
        var drag = PieceDrag.Lift(game.Host, 0).MoveAnchorTo(27);
        // Without this the test would prove little: the release would have placed the piece here,
        // had Escape not come first.
        Assert.True(game.Board.canPlacePuzzle);
        game.Engine.KeyPressed(HostKey.Escape);
        game.Host.Frame();
        Assert.True(Setting.instance!.IsOpen);
        // The pointer goes up only after the page has opened, and this late release must not count
        // as a drop.
        drag.Release();
        game.Host.Advance(0.5f);
        Assert.Equal(0, game.Occupied);
        Assert.Equal(12, game.User.GetScore());
        // No trace of the drag may remain: the preview is empty, the bar is at its resting
        // position and scale, and its three squares are still there.
        Assert.Empty(game.Board.prePreShowCellList);
        Assert.Equal(Vector2.Zero, game.Holder(0)!.Object.LocalPosition);
        Assert.Equal(Vector2.One, game.Holder(0)!.Object.LocalScale);
        Assert.Equal(3, game.Holder(0)!.puzzleNode.squareList.Count);
    }

    /// <summary>
    /// The values are the tutorial step, the slot to drag from, the target cell and the step that
    /// must follow.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 26, 2)]
    [InlineData(2, 1, 35, 3)]
    public void A_pause_just_after_a_guided_step_keeps_the_tray_empty_and_the_next_step_runs(int step, int slot, int target, int next)
    {
        var game = new GameFixture(store => store.SetInt("TutorialStep", step));
        PieceDrag.Lift(game.Host, slot).MoveAnchorTo(target).Release();
        game.Host.Advance(0.05f);
        // Falls between the drop and the deal of the next step. The slots must be empty both
        // during the pause and right after it, because an ordinary refill would put random pieces
        // into a guided step.
        game.Engine.Pause(true);
        Assert.All(game.Tray.nowBlockList, h => Assert.Null(PuzzleNodeBuilder.HolderOf(h)));
        game.Engine.Pause(false);
        Assert.All(game.Tray.nowBlockList, h => Assert.Null(PuzzleNodeBuilder.HolderOf(h)));
        game.Host.Advance(2.5f);
        Assert.Equal(next, game.User.GetTutorialStep());
        // A guided step fills only the middle slot: piece 7 for step 2 and piece 18 for step 3.
        var expected = next == 2 ? "-1/7/-1" : "-1/18/-1";
        Assert.Equal(expected, TrayIdString.Write(game.Tray.GetCurrentPuzzleId()));
    }

    [Fact]
    public void A_pause_just_after_the_last_drop_deals_the_forced_single_square_where_only_singles_fit()
    {
        var game = GameFixture.Playing(GameFixture.BoardWith(DealRig.AllBut(DealRig.IsolatedHoles)), "0/-1/-1");
        // Piece 9 is the 2 x 2, which fits none of the isolated holes. With the draw limited to
        // it, a single square can only come from the forced deal.
        DealRig.DrawOnly((9, 1));
        game.DropPiece(0, DealRig.IsolatedHoles[0]);
        game.Host.Advance(0.05f);
        game.Engine.Pause(true);
        game.Engine.Pause(false);
        // Piece 0 is the single square. It must be there as soon as the game resumes, although the
        // usual wait after the last drop has not passed.
        Assert.Equal(0, game.Tray.GetCurrentPuzzleId()[0]);
        // Time for a late second deal or an end check to run; neither may replace the square or
        // end the game.
        game.Host.Advance(3f);
        Assert.False(game.Board.greyMask.ActiveSelf);
        Assert.False(game.Board.gameEnd);
        Assert.Equal(0, game.Tray.GetCurrentPuzzleId()[0]);
    }

    /// <summary>
    /// The quit comes at three moments after the drop, and the next launch must look the same for
    /// each of them.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(1.0f)]
    public void A_quit_just_after_the_last_tutorial_drop_keeps_step_and_score_together(float after)
    {
        var game = new GameFixture(store => store.SetInt("TutorialStep", 3));
        PieceDrag.Lift(game.Host, 1).MoveAnchorTo(34).Release();
        game.Host.Advance(after);
        // Restart quits and opens a new game on the same store, so what follows shows what had
        // been saved by then.
        var next = game.Restart();
        next.Host.Advance(0.5f);
        // Step 4 is the state past the tutorial. It must arrive together with the score of the
        // last drop, with an empty board and three dealt pieces.
        Assert.Equal(4, next.User.GetTutorialStep());
        Assert.Equal(219, next.User.GetScore());
        Assert.Equal(219, next.Store.GetInt("Score"));
        Assert.Equal(0, next.Occupied);
        Assert.DoesNotContain(-1, next.Tray.GetCurrentPuzzleId());
    }

    [Fact]
    public void A_game_continued_after_its_end_is_restored_as_it_was()
    {
        var game = BeforeALosingMove(ads: false);
        PlayLosingMove(game);
        // The pause falls while the lost game is still ending. Whatever is saved at that point
        // must not come back later in place of the continued game.
        game.Engine.Pause(true);
        game.Engine.Pause(false);
        game.Host.Advance(5f);
        game.Host.Tap(At(GameOver.instance!.gameOverPage, "Continue"));
        game.Host.Advance(0.5f);
        // Two real moves give the continued game a board, tray and score of its own to be
        // restored.
        for (var move = 0; move < 2; move++)
        {
            var (slot, cell) = FirstFit(game);
            game.DropPiece(slot, cell);
            game.Host.Advance(0.5f);
        }
        Assert.True(game.User.GetScore() > 0);
        // Read before the restart, because the fixture looks up the board and tray through static
        // instances, which afterwards belong to the next game.
        var board = BoardText(game);
        var tray = TrayIdString.Write(game.Tray.GetCurrentPuzzleId());
        var score = game.User.GetScore();

        var next = game.Restart();
        next.Host.Advance(0.5f);
        Assert.Equal(board, BoardText(next));
        Assert.Equal(tray, TrayIdString.Write(next.Tray.GetCurrentPuzzleId()));
        Assert.Equal(score, next.User.GetScore());
    }

    [Fact]
    public void Following_the_tutorial_hand_drops_the_piece_on_its_target()
    {
        foreach (var (step, next) in new[] { (1, 2), (2, 3) })
        {
            var game = new GameFixture(store => store.SetInt("TutorialStep", step));
            var guide = game.Board.tutorialFinger.GetComponent<FingerGuide>()!;
            // Drags between the two points the hand itself shows, not between computed positions,
            // so a hand that points beside the target fails the test.
            game.Host.Drag(guide.From, guide.To);
            game.Host.Advance(2.5f);
            Assert.Equal(next, game.User.GetTutorialStep());
        }
    }

    /// <summary>The first tray piece that fits, and the cell its anchor square lands on.</summary>
    static (int Slot, int Cell) FirstFit(GameFixture game)
    {
        for (var slot = 0; slot < 3; slot++)
        {
            // Skips empty slots and holders that have no squares left.
            if (game.Holder(slot) is not { } holder || holder.puzzleNode.squareList.Count == 0)
                continue;
            // Matches only when there is at least one possible place. Its first entry is the cell
            // of the anchor square, which is what DropPiece expects.
            if (game.Board.GetPossiblePositionList(holder.puzzleNode) is [var first, ..])
                return (slot, first[0]);
        }
        // Callers need a position with a move left, so a stuck board stops the test here instead
        // of failing later for an unclear reason.
        throw new InvalidOperationException("nothing fits");
    }

    /// <summary>
    /// Writes the image index of each square, and null for an empty cell, so two texts are equal
    /// only if the colours match as well as the occupied cells.
    /// </summary>
    static string BoardText(GameFixture game) =>
        BoardString.Write([.. Enumerable.Range(0, 64).Select(p => game.Board.SquareOn(p)?.GetRandomImageIndex())]);

    /// <summary>The losing move takes the score from 40 to 41; the panel compares it with the best the game began with.</summary>
    [Theory]
    [InlineData(41, "highest")]
    [InlineData(42, "normal")]
    public void A_lost_game_that_ties_the_best_gets_the_highest_panel_and_one_point_less_the_normal(int best, string panel)
    {
        // Built directly, because Playing has no parameter for a stored best.
        var game = new GameFixture(store =>
        {
            store.SetInt("TutorialStep", 4);
            store.SetString("Board", GameFixture.BoardWith(DealRig.AllBut(DealRig.IsolatedHoles)));
            store.SetString("PuzzleId", "0/9/-1");
            store.SetInt("Score", 40);
            store.SetInt("HighestScore", best);
        });
        PlayLosingMove(game);
        game.Host.Advance(8f);

        Assert.True(GameOver.instance!.gameOverPage.ActiveSelf);
        Assert.Equal(panel, GameOver.instance.type);
        // The first game of the day reports its range twice, the same both times.
        var ranges = AnalyticsCtrl.instance!.Sent.Where(e => e.StartsWith("event_score:") || e.StartsWith("event_first_complete:"));
        // The comparison includes order and count, so an extra or repeated event fails too.
        Assert.Equal(["event_score:score=0-300", "event_first_complete:score=0-300"], ranges);
    }

    /// <summary>
    /// A best reached in a game left from the settings page is kept; the next game that ends below it has not beaten
    /// it, however far it got past the best the launch began with.
    /// </summary>
    [Theory]
    [InlineData(60, "normal")]
    [InlineData(70, "highest")]
    public void After_a_replay_the_panel_compares_with_the_best_the_game_before_left(int finalScore, string panel)
    {
        var game = new GameFixture(store =>
        {
            store.SetInt("TutorialStep", 4);
            store.SetInt("Score", 40);
            store.SetInt("HighestScore", 50);
        });
        // 40 + 30 = 70 passes the stored best of 50, and the replay must leave 70 as the best to
        // beat.
        game.User.AddScore(30);
        Setting.instance!.ReStart();
        game.Host.Advance(1f);
        Assert.Equal(70, game.User.GetHighestScore());

        // 60 is above the 50 the launch began with but below 70, so it gets the normal panel; 70
        // ties the best and gets the highest.
        game.User.SetScore(finalScore);
        // Opens the page directly, since only the choice of panel matters here and no losing
        // position is needed.
        GameScene.instance!.ShowGameOverPage();
        game.Host.Frame();

        Assert.Equal(panel, GameOver.instance!.type);
    }
}
