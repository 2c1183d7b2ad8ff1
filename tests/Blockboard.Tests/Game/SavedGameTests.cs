using Blockboard.Core;
using Blockboard.Tests.Core;

namespace Blockboard.Tests.Game;

public sealed class SavedGameTests
{
    [Fact]
    public void Quitting_saves_board_and_tray_and_the_next_start_restores_them()
    {
        var board = GameFixture.BoardWith([0], colour: 3);
        var first = GameFixture.Playing(board, "5/-1/12", score: 40);
        first.Engine.Quit();
        var store = first.Store;
        // 64 entries need 63 separators, and only cell 0 has a colour in front of its slash.
        Assert.Equal("3" + new string('/', 63), store.GetString("Board"));
        Assert.Equal("5/-1/12", store.GetString("PuzzleId"));

        var second = new GameFixture(s =>
        {
            // Only the board and tray texts come from the first game. The step and score are set
            // by hand, so the score check below covers loading only.
            foreach (var key in new[] { "Board", "PuzzleId" })
                s.SetString(key, store.GetString(key));
            s.SetInt("TutorialStep", 4);
            s.SetInt("Score", 40);
        });
        Assert.True(second.Board.IsOccupied(0));
        Assert.Equal(3, second.Board.SquareOn(0)!.GetRandomImageIndex());
        Assert.Equal([5, -1, 12], second.Tray.GetCurrentPuzzleId());
        Assert.True(second.Board.ComefromLastGame());
        Assert.Equal(40, second.User.GetScore());
    }

    [Theory]
    // A game saved as ended: an empty board under the flag; the next start begins afresh from 0, with its own revive.
    [InlineData(new int[0], 180, 0, 0, false, false)]
    [InlineData(new int[0], 180, 0, 0, true, false)]
    // Squares under the flag: a game that went on after an ended one, whose flag an older build left standing.
    [InlineData(new[] { 5, 9 }, 180, 180, 2, true, true)]
    public void A_game_saved_as_ended_starts_afresh_and_the_flag_is_cleared(int[] cells, int storedScore, int score, int squares, bool storedRevived, bool revived)
    {
        var game = new GameFixture(store =>
        {
            store.SetInt("TutorialStep", 4);
            store.SetString("Board", GameFixture.BoardWith(cells));
            store.SetString("PuzzleId", "-1/-1/-1");
            store.SetInt("Score", storedScore);
            store.SetInt("GameEnd", 1);
            store.SetInt("Revived", storedRevived ? 1 : 0);
        });
        Assert.Equal(score, game.User.GetScore());
        Assert.Equal(score, game.Store.GetInt("Score"));
        Assert.False(game.User.GamEnd());
        Assert.Equal(0, game.Store.GetInt("GameEnd"));
        Assert.Equal(squares, game.Occupied);
        Assert.DoesNotContain(-1, game.Tray.GetCurrentPuzzleId());

        // The revive flag goes with the game it belongs to: a later start of this game offers the revive it has left.
        Assert.Equal(revived, GameScope.instance!.Game.Revived);
        Assert.Equal(revived ? 1 : 0, game.Store.GetInt("Revived"));
        Assert.Equal(revived, game.Restart().User.GetRevived());
        Assert.Equal(revived, GameScope.instance!.Game.Revived);
    }

    [Theory]
    [InlineData("")]
    [InlineData("///////////////////////////////////////////////////////////////")]
    public void An_empty_board_text_restores_nothing(string text)
    {
        var game = GameFixture.Playing(text, "1/2/3");
        Assert.Equal(0, game.Occupied);
        // The stored tray 1/2/3 is not enough to count as a game carried over when no square was
        // restored.
        Assert.False(game.Board.ComefromLastGame());
    }

    [Fact]
    public void A_damaged_board_text_keeps_what_it_can()
    {
        // Entries keep their positions: 2 goes to cell 0 and 4 to cell 4. The three between are no
        // colour index from 0 to 4, so their cells stay empty, as do the cells past the end of the
        // short text.
        var game = GameFixture.Playing("2/x/9/-1/4", "1/2/3");
        Assert.True(game.Board.IsOccupied(0));
        Assert.True(game.Board.IsOccupied(4));
        Assert.Equal(2, game.Occupied);
    }

    static int[] Row(int r) => [.. Enumerable.Range(r * 8, 8)];

    /// <summary>
    /// Steps by 8 from the bottom cell: Column(4) is 4, 12, 20 and so on up to 60.
    /// </summary>
    static int[] Column(int c) => [.. Enumerable.Range(0, 8).Select(r => r * 8 + c)];

    /// <summary>
    /// Pairs the occupied cells with the line names expected in the warning, or null for no
    /// warning. Names count from 1 and come in ascending order, whatever the order of the cells:
    /// Row(7) and Row(2) give "rows 3 and 8". The first case has seven of eight cells, one short of
    /// a full line.
    /// </summary>
    public static TheoryData<int[], string?> FullLines => new()
    {
        { [.. Row(0).Skip(1)], null },
        { Row(0), "row 1 (from the bottom)." },
        { Column(0), "column 1 (from the left)." },
        { [.. Row(7), .. Row(2), .. Column(4)], "rows 3 and 8 (from the bottom), column 5 (from the left)." },
        { [.. Enumerable.Range(0, 64)], "rows 1, 2, 3, 4, 5, 6, 7 and 8 (from the bottom), columns 1, 2, 3, 4, 5, 6, 7 and 8 (from the left)." },
    };

    /// <summary>
    /// The game never stores a board with a full line (a move is stored once its lines have cleared), so such a board
    /// comes from a file changed by hand. It loads as it is, and one warning names its full lines.
    /// </summary>
    [Theory]
    [MemberData(nameof(FullLines))]
    public void A_saved_board_with_full_lines_loads_as_it_is_with_a_warning_naming_them(int[] cells, string? named)
    {
        // Opened before the game is created, because the warning is written while the board loads.
        using var log = new CapturedLog();

        var game = GameFixture.Playing(GameFixture.BoardWith(cells), "1/2/3", score: 70);

        // Lines that cross list their shared cell twice: two rows and a column are 24 entries but
        // 22 cells.
        Assert.Equal(cells.Distinct().Count(), game.Occupied);
        Assert.Equal(70, game.User.GetScore());
        var warnings = log.Warnings.Where(w => w.Contains("full lines", StringComparison.Ordinal)).ToList();
        if (named is null)
            Assert.Empty(warnings);
        else
            Assert.Contains($"never saves: {named} The board stays", Assert.Single(warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void A_pause_during_a_drag_puts_the_piece_back_in_its_colour_and_clears_the_preview()
    {
        // The bar of three would complete row 0, whose other squares take its colour while it hovers.
        var row = new[] { 3, 4, 5, 6, 7 };
        var game = GameFixture.Playing(GameFixture.BoardWith(row, colour: 1), "8/-1/-1");
        var colour = game.Holder(0)!.puzzleNode.ColourIndex;
        Screens.PieceDrag.Lift(game.Host, 0).MoveAnchorTo(0);
        Assert.NotEmpty(game.Board.prePreShowCellList);
        Assert.All(row, p => Assert.Contains(game.Board.SquareOn(p)!.squareClearImageList, i => i.ActiveSelf));
        // The drag is never released, so the pause alone has to return the piece and clear the
        // preview.
        game.Engine.Pause(true);
        Assert.Empty(game.Board.prePreShowCellList);
        Assert.All(row, p => Assert.DoesNotContain(game.Board.SquareOn(p)!.squareClearImageList, i => i.ActiveSelf));
        // The preview only lights clear images over these squares; their own colour index stays 1.
        Assert.All(row, p => Assert.Equal(1, game.Board.SquareOn(p)!.GetRandomImageIndex()));
        // Fetched again after the pause, so the checks look at whatever holder the slot has now.
        var rebuilt = game.Holder(0)!;
        Assert.Equal(System.Numerics.Vector2.Zero, rebuilt.Object.LocalPosition);
        Assert.Equal(colour, rebuilt.puzzleNode.ColourIndex);
        Assert.Equal("8/-1/-1", game.Store.GetString("PuzzleId"));
    }

    [Fact]
    public void An_ended_game_saved_on_pause_starts_afresh()
    {
        // Every cell taken but two apart: the 3 x 3 pieces fit nowhere, so the check at the pause ends the game.
        var game = GameFixture.Playing(GameFixture.BoardWith(Enumerable.Range(1, 62)), "18/-1/18", score: 120);
        var board = game.Board;
        game.Engine.Quit();
        Assert.True(board.gameEnd);
        // An ended game is stored as an empty board, an empty tray and the flag, although 62 cells
        // were taken. This is the state from which a start begins afresh.
        Assert.Equal(new string('/', 63), game.Store.GetString("Board"));
        Assert.Equal("-1/-1/-1", game.Store.GetString("PuzzleId"));
        Assert.Equal(1, game.Store.GetInt("GameEnd"));
    }

    [Fact]
    public void A_pause_in_the_moment_after_the_last_drop_keeps_the_game_going()
    {
        var game = GameFixture.Playing(tray: "0/-1/-1");
        // This was the only piece, so the pause finds the tray empty with the refill still due. An
        // empty tray must not be taken for a game without moves.
        game.DropPiece(0, 10);
        game.Engine.Pause(true);
        game.Engine.Pause(false);
        game.Host.Advance(0.3f);
        Assert.False(game.Board.gameEnd);
        Assert.Contains(game.Tray.GetCurrentPuzzleId(), id => id != -1);
    }

    /// <summary>Cells with row + column even filled: no two free cells touch, so only single squares fit.</summary>
    static readonly int[] Checkerboard = [.. Enumerable.Range(0, 64).Where(p => (p / 8 + p % 8) % 2 == 0)];

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_forced_deal_keeps_the_game_in_play_greys_what_fits_nowhere_and_a_kill_a_second_later_restores_it(int seed)
    {
        var game = new GameFixture(store =>
        {
            store.SetInt("TutorialStep", 4);
            store.SetString("Board", GameFixture.BoardWith(Checkerboard));
            store.SetString("PuzzleId", "-1/0/-1");
            store.SetInt("Score", 100);
        }, seed);
        game.DropPiece(1, 1);
        game.Host.Advance(1f);

        Assert.False(game.Board.gameEnd);
        Assert.Equal(0, game.Store.GetInt("GameEnd"));
        var tray = game.Tray.GetCurrentPuzzleId();
        // Only single squares and pieces of squares touching at their corners fit; the others are greyed.
        Assert.Contains(Enumerable.Range(0, 3), slot => game.Holder(slot)!.puzzleNode.CanBePlaced());
        for (var slot = 0; slot < 3; slot++)
            Assert.Equal(FitsSquareBySquare(game, slot), game.Holder(slot)!.puzzleNode.CanBePlaced());
        var board = game.Store.GetString("Board");
        Assert.Equal(33, board.Split('/').Count(f => f.Length > 0));

        // Killed: no quit runs, the next start reads what the store held.
        var next = new GameFixture(store: game.Store);
        Assert.Equal(tray, next.Tray.GetCurrentPuzzleId());
        Assert.Equal(33, Enumerable.Range(0, 64).Count(next.Board.IsOccupied));
        Assert.Equal(game.User.GetScore(), next.User.GetScore());
        Assert.False(next.Board.gameEnd);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stored_full_board_is_never_a_game_that_can_neither_move_nor_end(bool ads)
    {
        var game = GameFixture.Playing(GameFixture.BoardWith(Enumerable.Range(0, 64)), "0/1/2", score: 30, ads: ads);
        Assert.True(game.Board.gameEnd);
        Assert.All(Enumerable.Range(0, 3), slot => Assert.False(game.Holder(slot)!.CanLift));
        game.Host.Advance(1f);
        // The revive is offered where a video was ready at the start; otherwise the board greys and the game ends.
        var offered = AdReviveManager.instance!.anim.LastTrigger == "Open";
        Assert.NotEqual(offered, game.Board.greyMask.ActiveSelf);
    }

    /// <summary>Whether the slot's piece fits anywhere, tried cell by cell on the board's squares.</summary>
    static bool FitsSquareBySquare(GameFixture game, int slot)
    {
        var piece = game.Holder(slot)!.puzzleNode.Piece;
        return Enumerable.Range(0, 64).Any(anchor => piece.Steps.All(step =>
        {
            var (r, c) = (anchor / 8 + step.Row, anchor % 8 + step.Column);
            return r is >= 0 and < 8 && c is >= 0 and < 8 && !game.Board.IsOccupied(r * 8 + c);
        }));
    }
}
