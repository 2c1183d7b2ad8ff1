/*
 * Plays the guided tutorial on a headless game and checks what is shown, stored, scored and
 * reported for right drops, wrong drops, a pause in mid-drag and a quit. Step is the table of what
 * the three steps should show, and AssertShowsStep holds the running game against it after an
 * action. Time passes as the host is advanced, so a drop must be settled before the next step can
 * be checked. Drops use slot 1, the middle one, where the tutorial deals its single piece.
 */
using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Services;

namespace Blockboard.Tests.Game;

public sealed class TutorialFlowTests
{
    /// <summary>Per step: the board, its colour, the glowing target cells, the piece, its colour and the cell of the right drop.</summary>
    static (List<int> board, int colour, int[] hints, int piece, int pieceColour, int target) Step(GameFixture game, int step) => step switch
    {
        1 => (game.Board.tutorialStepOneBoard, 2, [26, 27, 28], 8, 0, 26),
        2 => (game.Board.tutorialStepTwoBoard, 4, [19, 27, 35], 7, 3, 35),
        _ => (game.Board.tutorialStepThreeBoard, 2, [], 18, 3, 34),
    };

    /// <summary>
    /// Cells come out in ascending order, so the result compares directly with the hints in Step,
    /// which must be listed ascending too.
    /// </summary>
    static int[] Hints(GameFixture game) => [.. Enumerable.Range(0, 64).Where(p => game.Board.CellAt(p).preShowImage.ActiveSelf)];

    static int[] OccupiedCells(GameFixture game) => [.. Enumerable.Range(0, 64).Where(game.Board.IsOccupied)];

    /// <summary>Square objects under the cells, counted apart from the board's occupancy list.</summary>
    static int SquaresOnCells(GameFixture game) =>
        game.Board.cellList.Sum(c => c.Children.Count(ch => !ch.IsDestroyed && ch.GetComponent<PuzzleSquare>() is not null));

    /// <summary>
    /// Read anew from the static instance at each use, so no list is kept from an earlier fixture.
    /// </summary>
    static IReadOnlyList<string> Events => AnalyticsCtrl.instance!.Sent;

    /// <summary>Waits out the slide, the clearing, the effects and the all-clear banner of a drop.</summary>
    static void Settle(GameFixture game) => game.Host.Advance(game.Board.placePuzzleSpeed + 0.65f + 1f + 0.1f);

    /// <summary>
    /// Holds for a step still waiting for its drop. Step 3 is the free one: the overall mask stays
    /// on, but there is no step mask, no finger and no glowing cell.
    /// </summary>
    static void AssertShowsStep(GameFixture game, int step)
    {
        var (board, colour, hints, piece, pieceColour, _) = Step(game, step);
        var b = game.Board;
        Assert.Equal(step, game.User.GetTutorialStep());
        Assert.True(b.tutorialMask.ActiveSelf);
        Assert.Equal(step == 1, b.tutorialMaskOne.ActiveSelf);
        Assert.Equal(step == 2, b.tutorialMaskTwo.ActiveSelf);
        Assert.Equal(step <= 2, b.tutorialFinger.ActiveSelf);
        Assert.Equal(hints, Hints(game));
        Assert.Equal(board.Order(), OccupiedCells(game));
        // Occupancy and square objects are checked apart: a square left behind on a cell after a
        // clear would pass the line above and fail here.
        Assert.Equal(board.Count, SquaresOnCells(game));
        Assert.All(board, p => Assert.Equal(colour, b.SquareOn(p)!.GetRandomImageIndex()));
        // An id of -1 is an empty slot, so the piece lies alone in the middle.
        Assert.Equal([-1, piece, -1], game.Tray.GetCurrentPuzzleId());
        Assert.Equal(pieceColour, game.Holder(1)!.puzzleNode.ColourIndex);
        Assert.False(b.ComefromLastGame());
        Assert.DoesNotContain("event_complete_guide", Events);
        Assert.DoesNotContain("event_enter_board", Events);
    }

    static void DropRight(GameFixture game, int step)
    {
        game.DropPiece(1, Step(game, step).target);
        Settle(game);
    }

    /// <summary>
    /// Starts a second game from what the first one stored. A key that is absent stays absent, so
    /// the new game sees a missing value and not a default written for it.
    /// </summary>
    static GameFixture RestartFrom(PreferenceStore store) =>
        new(s =>
        {
            foreach (var key in new[] { StoredKeys.TutorialStep, StoredKeys.Score })
            {
                if (store.HasKey(key))
                    s.SetInt(key, store.GetInt(key));
            }
            foreach (var key in new[] { StoredKeys.Board, StoredKeys.PuzzleId })
            {
                if (store.HasKey(key))
                    s.SetString(key, store.GetString(key));
            }
        });

    [Fact]
    public void A_new_player_starts_on_step_one()
    {
        var game = new GameFixture();
        AssertShowsStep(game, 1);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    /// <summary>
    /// The piece spans three cells rightwards from its anchor. At 25 it would cover 25 to 27 and
    /// share two cells with the target 26 to 28, at 24 it would share one, at 5 none: a near miss
    /// is refused like a far one.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(25)]
    [InlineData(24)]
    public void In_step_one_a_drop_off_the_target_flies_back_and_the_hand_and_targets_show_again(int anchor)
    {
        var game = new GameFixture();
        var holder = game.Holder(1)!;
        var drag = PieceDrag.Lift(game.Host, 1);
        Assert.False(game.Board.tutorialFinger.ActiveSelf);
        drag.MoveAnchorTo(anchor);
        Assert.False(game.Board.canPlacePuzzle);
        // Nothing in the drag itself takes the targets away; hidden here, the failed drop has to bring them back.
        game.Board.showTutorialHint(1, false);
        drag.Release();
        // The flight back takes time; the slot position and scale below are its end state.
        game.Host.Advance(0.3f);

        Assert.Equal(Vector2.Zero, holder.Object.LocalPosition);
        Assert.Equal(Vector2.One, holder.Object.LocalScale);
        Assert.Equal(3, holder.puzzleNode.squareList.Count);
        Assert.Contains("BlockWrong", game.Sound.Played);
        AssertShowsStep(game, 1);
        Assert.Equal(0, game.User.GetScore());
    }

    /// <summary>
    /// A pause ends a drag by building the tray again: the piece is back in its slot, and the guided step shows its
    /// hand and target again, as after a piece that flew back. Released after the pause, the old drag does nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 26)]
    [InlineData(1, 5)]
    [InlineData(2, 35)]
    [InlineData(2, 0)]
    public void A_pause_during_a_tutorial_drag_puts_the_piece_back_with_the_hand_and_targets(int step, int anchor)
    {
        // Each step is tried once with the piece held over its target (26, 35) and once elsewhere,
        // so a pause over the right cell must not count as a drop.
        var game = new GameFixture(store => store.SetInt(StoredKeys.TutorialStep, step));
        var drag = PieceDrag.Lift(game.Host, 1).MoveAnchorTo(anchor);
        Assert.False(game.Board.tutorialFinger.ActiveSelf);

        game.Engine.Pause(true);
        game.Engine.Pause(false);
        game.Host.Frame();
        AssertShowsStep(game, step);
        drag.Release();
        game.Host.Advance(0.5f);
        // Had the late release still placed the piece over its target, the game would now show the
        // next step.
        AssertShowsStep(game, step);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Fact]
    public void The_right_drops_lead_through_the_three_steps_into_an_ordinary_game()
    {
        var game = new GameFixture();
        game.DropPiece(1, 26);
        // Checked before settling: the mask and the hand go at the drop itself, not when the next
        // step appears.
        Assert.False(game.Board.tutorialMaskOne.ActiveSelf);
        Assert.False(game.Board.tutorialFinger.ActiveSelf);
        Settle(game);
        AssertShowsStep(game, 2);

        DropRight(game, 2);
        AssertShowsStep(game, 3);
        // Steps 1 and 2 are played for no score.
        Assert.Equal(0, game.User.GetScore());

        game.DropPiece(1, 34);
        // Nine squares give nine points at once; the other 210 are there after the clearing has
        // settled, for 219 in all.
        Assert.Equal(9, game.User.GetScore());
        Settle(game);
        Assert.True(game.User.TutorialFinished());
        // The stored step runs one past the last of the three when the tutorial is finished.
        Assert.Equal(4, game.Store.GetInt(StoredKeys.TutorialStep));
        Assert.False(game.Board.tutorialMask.ActiveSelf);
        Assert.Empty(OccupiedCells(game));
        Assert.Equal(9 + 210, game.User.GetScore());
        // The first best of 200 or more: celebrated once, at the end of the tutorial.
        Assert.Equal(1, game.Sound.Played.Count(s => s == "NewHigh"));
        Assert.Empty(Hints(game));
        Assert.All(Enumerable.Range(0, 3), slot => Assert.NotNull(game.Holder(slot)));
        Assert.DoesNotContain(-1, game.Tray.GetCurrentPuzzleId());
        // The filter keeps the order of sending, so this checks that each event is sent once and
        // that the guide completes before the board is entered.
        Assert.Equal(["event_complete_guide", "event_enter_board"], Events.Where(e => e is "event_complete_guide" or "event_enter_board"));
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Fact]
    public void Step_three_dropped_in_the_other_free_block_clears_nothing_and_still_finishes()
    {
        var game = new GameFixture(store => store.SetInt(StoredKeys.TutorialStep, 3));
        // The anchor is the bottom left cell of the 3 by 3 piece: on a board 8 cells wide, 61
        // covers 61 to 63 and the two rows above.
        int[] corner = [45, 46, 47, 53, 54, 55, 61, 62, 63];
        game.DropPiece(1, 61);
        // Long enough for the slide alone: with nothing to clear, the tutorial must end without
        // waiting for the effects.
        game.Host.Advance(game.Board.placePuzzleSpeed + 0.1f);

        Assert.True(game.User.TutorialFinished());
        Assert.False(game.Board.tutorialMask.ActiveSelf);
        Assert.Equal(game.Board.tutorialStepThreeBoard.Concat(corner).Order(), OccupiedCells(game));
        Assert.Equal(9, game.User.GetScore());
        Assert.Equal(0, game.Board.continueClearNumber);
        Assert.DoesNotContain(-1, game.Tray.GetCurrentPuzzleId());
        Assert.Equal(1, Events.Count(e => e == "event_complete_guide"));
        Assert.Equal(1, Events.Count(e => e == "event_enter_board"));
        Settle(game);
        // Settling runs the rest of the timers, which must not send the event a second time.
        Assert.Equal(1, Events.Count(e => e == "event_enter_board"));
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Quitting_in_the_middle_of_a_step_repeats_that_step_at_the_next_start(int step)
    {
        var game = new GameFixture();
        // Earlier steps are really played, not set in the store, so the quit comes from a state
        // the player can reach; for step 1 the loop does nothing.
        for (var s = 1; s < step; s++)
            DropRight(game, s);
        AssertShowsStep(game, step);
        game.Engine.Quit();
        // No board is saved during the tutorial, so the next start does not put a saved board under the step's.
        Assert.Equal("", game.Store.GetString(StoredKeys.Board));

        var again = RestartFrom(game.Store);
        AssertShowsStep(again, step);
        Assert.Equal(0, again.Engine.CallbackErrors);
    }
}
