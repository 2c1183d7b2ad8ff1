/*
 * Follows a piece from the drop to the settled board: points, lines cleared, run of clears,
 * sounds, effects and the refill of the tray. A drop starts a slide lasting placePuzzleSpeed; the
 * lines clear when it ends, their effects go 0.65 s later, and an emptied board then shows the
 * all-clear for 1 s. The tests advance the host to just before or just after these moments, so
 * their waits depend on those durations. The run lives in continueClearNumber, which a clearing
 * move raises by one and a move without a clear sets to 0.
 */
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard.Tests.Game;

public sealed class PlacementScoringTests
{
    [Fact]
    public void A_single_square_that_clears_nothing_scores_one_and_ends_the_run()
    {
        var game = GameFixture.Playing(tray: "0/-1/-1");
        // A run already under way, so that the 0 below shows a reset and not a starting value.
        game.Board.continueClearNumber = 3;
        game.DropPiece(0, 20);
        game.Host.Advance(0.5f);
        Assert.True(game.Board.IsOccupied(20));
        Assert.Equal(1, game.User.GetScore());
        Assert.Equal(0, game.Board.continueClearNumber);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    /// <summary>
    /// The label names the case in the test output; the other values pass through in the order of
    /// the test's parameters.
    /// </summary>
    static TheoryDataRow<int[], string, int, int, int, int[], int[], string[], int, int, bool> Move(
        string label, int[] board, string tray, int target, int runBefore, int score, int[] rows, int[] cols,
        string[] sounds, int winText, int left, bool allClear) =>
        new(board, tray, target, runBefore, score, rows, cols, sounds, winText, left, allClear) { Label = label };

    /// <summary>
    /// Rows and columns are numbered from 1 and cells from 0, eight to a row, so cell 32 opens row
    /// 5. A winText of -1 means that no win text is expected. Scores are written as squares placed
    /// plus line points, as in 3 + 60 for a bar that completes three columns.
    /// </summary>
    public static TheoryData<int[], string, int, int, int, int[], int[], string[], int, int, bool> ClearingMoves =>
    [
        // Row 0 and column 0 full except their shared corner, cell 0.
        Move("a row and a column at once are two lines of one move",
            [.. Enumerable.Range(1, 7), .. Enumerable.Range(1, 7).Select(r => r * 8)], "0/-1/-1", 0, 1, 1 + 30,
            [1], [1], ["LineBreak2"], -1, 0, true),
        // Columns 0..2 full except their bottom cells; a bar of three fills them.
        Move("three columns during a run of two play the third chime and the win text",
            [.. Enumerable.Range(1, 7).SelectMany(r => new[] { r * 8, r * 8 + 1, r * 8 + 2 })], "8/-1/-1", 0, 2, 3 + 60,
            [], [1, 2, 3], ["LineBreak3", "WinEffect3"], 0, 0, true),
        // Row 4 full but for its first cell, and a square on row 1 that stays.
        Move("a middle row with a square left elsewhere is no all clear",
            [.. Enumerable.Range(33, 7), 10], "0/-1/-1", 32, 0, 1 + 10,
            [5], [], ["LineBreak1"], -1, 1, false),
    ];

    [Theory]
    [MemberData(nameof(ClearingMoves))]
    public void A_clearing_move_scores_its_lines_marks_them_and_shows_all_clear_only_on_an_empty_board(
        int[] board, string tray, int target, int runBefore, int score, int[] rows, int[] cols, string[] sounds,
        int winText, int left, bool allClear)
    {
        var game = GameFixture.Playing(GameFixture.BoardWith(board), tray);
        var b = game.Board;
        b.continueClearNumber = runBefore;
        game.DropPiece(0, target);
        // The landing preview must already be out once the piece is dropped, before the wait for
        // the slide to end.
        Assert.DoesNotContain(Enumerable.Range(0, 64), p => Lit(b.CellAt(p)));
        // Just past the end of the slide, when the lines have cleared but their effects are still
        // on the board.
        game.Host.Advance(b.placePuzzleSpeed + 0.02f);

        Assert.Equal(score, game.User.GetScore());
        Assert.Equal(left, game.Occupied);
        Assert.Equal(runBefore + 1, b.continueClearNumber);
        // The chime number follows the run and not the count of lines: one line cleared after a
        // run of two plays LineBreak3, as the test of overlapping moves shows.
        Assert.Equal(sounds, game.Sound.Played.Where(n => n.StartsWith("LineBreak", StringComparison.Ordinal) || n.StartsWith("WinEffect", StringComparison.Ordinal)));
        // The badge is picked by the number of lines, less one for the zero-based list: a row and
        // a column light entry 1.
        Assert.True(b.winNumberList[rows.Length + cols.Length - 1].ActiveSelf);
        // The win text takes its turn in the effect queue, behind the badge.
        var planned = EffectQueue.instance!.Planned.Select(s => s.Key).ToList();
        // For a winText of -1 no index matches, so the expected sequence is false throughout and
        // no win text may be planned.
        Assert.Equal(Enumerable.Range(0, b.winTextList.Count).Select(i => i == winText), b.winTextList.Select(planned.Contains));
        // Columns clear first; each effect lies over its line.
        Assert.Equal(cols.Length + rows.Length, b.curEffectList.Count);
        // A column's effect is matched by X against the column's cell in row 0; a row's effect is
        // matched by Y against the row's first cell.
        for (var i = 0; i < cols.Length; i++)
            Assert.Equal(b.cellList[cols[i] - 1].Position.X, b.curEffectList[i].Position.X, 0.01f);
        for (var i = 0; i < rows.Length; i++)
            Assert.Equal(b.cellList[(rows[i] - 1) * 8].Position.Y, b.curEffectList[cols.Length + i].Position.Y, 0.01f);

        // Past the 0.65 s of the line effects and still within the 1 s of the all-clear.
        game.Host.Advance(0.7f);
        Assert.Empty(b.curEffectList);
        Assert.Equal(allClear, b.allClearEffect.ActiveSelf);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    /// <summary>A cell that still shows a preview: the landing image or a glow along an edge.</summary>
    static bool Lit(Blockboard.Core.PuzzleCell cell) =>
        cell.curImageObj?.ActiveSelf == true || cell.preShowEffectsList.Any(e => e?.ActiveSelf == true);

    /// <summary>
    /// Each further line adds ten more than the one before: 10 + 20 + 30 = 60 for three. Six lines
    /// are what a 3 x 3 makes by completing three rows and three columns at once.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 10)]
    [InlineData(2, 30)]
    [InlineData(3, 60)]
    [InlineData(4, 100)]
    [InlineData(5, 150)]
    [InlineData(6, 210)]
    public void Line_score_table(int lines, int score) => Assert.Equal(score, PlayMode.LinePoints(lines));

    [Fact]
    public void Lines_are_decided_at_the_drop_and_cleared_after_the_slide_then_the_board_shows_all_clear()
    {
        var game = GameFixture.Playing(GameFixture.BoardWith(Enumerable.Range(1, 7)), "0/-1/-1");
        game.DropPiece(0, 0);
        var speed = game.Board.placePuzzleSpeed;
        // Still 0.05 s short of the end of the slide, so the full row of eight is on the board.
        game.Host.Advance(speed - 0.05f);
        Assert.Equal(8, game.Occupied);
        // Until the move settles the store keeps the score from before it, beside the board and tray of that moment.
        Assert.Equal(0, game.Store.GetInt("Score"));
        game.Host.Advance(0.07f);
        Assert.Equal(0, game.Occupied);
        Assert.False(game.Board.allClearEffect.ActiveSelf);
        // Cleared after the slide; the effects go 0.65 s later and the all-clear shows for 1 s.
        game.Host.Advance(0.55f);
        Assert.False(game.Board.allClearEffect.ActiveSelf);
        // Now 0.69 s after the slide, past the 0.65 s; the check before it stood at 0.57 s.
        game.Host.Advance(0.12f);
        Assert.True(game.Board.allClearEffect.ActiveSelf);
        Assert.Empty(game.Board.curEffectList);
        // The all-clear has been up for about 0.94 s here, and the next step takes it past its 1
        // s.
        game.Host.Advance(0.9f);
        Assert.True(game.Board.allClearEffect.ActiveSelf);
        game.Host.Advance(0.12f);
        Assert.False(game.Board.allClearEffect.ActiveSelf);
        Assert.Equal(1 + 10, game.User.GetScore());
    }

    [Fact]
    public void A_move_dropped_while_the_one_before_still_slides_in_shows_only_its_own_points_and_carries_the_run()
    {
        var game = GameFixture.Playing(GameFixture.BoardWith(Enumerable.Range(0, 5)), "8/0/-1");
        game.Board.continueClearNumber = 2;
        // Both moves are placed with no frame between them, so the second lands while the first
        // has yet to slide in and clear row 0.
        Assert.True(game.Tray.TryPlace(0, 5));
        Assert.True(game.Tray.TryPlace(1, 20));
        var shown = new List<string>();
        for (var t = 0f; t < 1.5f; t += 1 / 60f)
        {
            game.Host.Frame();
            // Each text is noted once, in order of appearance, so points of the two moves added
            // together would show up as an extra entry.
            if (game.Board.pointsFloat is { ActiveSelf: true } points && points.Find("Text")!.Visual is LabelVisual label && !shown.Contains(label.Text))
                shown.Add(label.Text);
        }
        // The first move gives 3 for the bar and 10 for the row, the second 1 for its square.
        Assert.Equal(["+13", "+1"], shown);
        Assert.Equal(3 + PlayMode.LinePoints(1) + 1, game.User.GetScore());
        // The first move continued the run; the second cleared nothing and ended it.
        Assert.Equal(["LineBreak3"], game.Sound.Played.Where(n => n.StartsWith("LineBreak", StringComparison.Ordinal)));
        Assert.Equal(0, game.Board.continueClearNumber);
    }

    [Fact]
    public void A_tap_without_dragging_flies_the_piece_back_with_the_refusal_click()
    {
        var game = GameFixture.Playing(tray: "0/-1/-1");
        var holder = game.Holder(0)!;
        var at = holder.Object.Position;
        // Press and release fall on the same spot, so the piece is never carried to the board.
        game.Host.Tap(at);
        game.Host.Advance(0.3f);
        Assert.Equal(0, game.Occupied);
        Assert.Contains("BlockWrong", game.Sound.Played);
        Assert.DoesNotContain("BlockPlace", game.Sound.Played);
        Assert.Equal(System.Numerics.Vector2.One, holder.Object.LocalScale);
    }

    [Fact]
    public void After_the_last_piece_is_placed_the_tray_refills()
    {
        var game = GameFixture.Playing(tray: "0/-1/-1");
        // This is the only piece in the tray, so placing it leaves all three slots empty and calls
        // for a new deal.
        game.DropPiece(0, 30);
        game.Host.Advance(0.2f);
        Assert.All(game.Tray.GetCurrentPuzzleId(), id => Assert.NotEqual(-1, id));
    }

    [Fact]
    public void Pressing_the_slot_of_a_piece_just_placed_lifts_nothing_and_lights_nothing()
    {
        var game = GameFixture.Playing(tray: "8/-1/-1");
        var holder = game.Holder(0)!;
        game.DropPiece(0, 20);
        // Pressed straight after the drop, with no time advanced between, because the refill would
        // soon put a new piece in this slot.
        game.Engine.PointerDown(holder.Object.Position);
        game.Host.Frame();
        Assert.False(holder.canDrag);
        Assert.DoesNotContain(Enumerable.Range(0, 64), p => game.Board.CellAt(p).preShowImage.ActiveSelf);
        game.Engine.PointerUp(holder.Object.Position);
        game.Host.Advance(0.3f);
        // Releasing a press that lifted nothing must not raise an error either.
        Assert.Equal(0, game.Engine.CallbackErrors);
    }
}
