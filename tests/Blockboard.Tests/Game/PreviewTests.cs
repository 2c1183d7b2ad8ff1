using Blockboard.Screens;

namespace Blockboard.Tests.Game;

public sealed class PreviewTests
{
    static bool ShowsPreview(GameFixture game, int cell) => game.Board.CellAt(cell).curImageObj?.ActiveSelf == true;

    static bool ClearShown(Blockboard.Screens.PuzzleSquare square) => square.squareClearImageList.Any(i => i.ActiveSelf);

    [Theory]
    // The anchor over an occupied cell.
    [InlineData(new[] { 27 }, 27)]
    // A bar of three anchored on column 6: its last square hangs past the right edge, although 6 + 2 = 8 is a cell.
    [InlineData(new int[0], 6)]
    public void A_place_the_piece_does_not_fit_shows_nothing_and_allows_no_drop(int[] occupied, int anchor)
    {
        var game = GameFixture.Playing(GameFixture.BoardWith(occupied), "8/-1/-1");
        PieceDrag.Lift(game.Host, 0).MoveAnchorTo(anchor);
        Assert.False(game.Board.canPlacePuzzle);
        Assert.Empty(game.Board.prePreShowCellList);
        Assert.DoesNotContain(Enumerable.Range(0, 64), p => ShowsPreview(game, p));
    }

    [Fact]
    public void A_drop_that_completes_a_row_recolours_the_row_until_the_piece_moves_away()
    {
        var game = GameFixture.Playing(GameFixture.BoardWith([3, 4, 5, 6, 7], colour: 1), "8/-1/-1");
        var drag = PieceDrag.Lift(game.Host, 0).MoveAnchorTo(0);
        var piece = game.Holder(0)!.puzzleNode;
        var colour = piece.ColourIndex;
        Assert.True(game.Board.canPlacePuzzle);
        Assert.True(ClearShown(piece.SquareAt(0)!));
        Assert.True(game.Board.SquareOn(5)!.squareClearImageList[colour].ActiveSelf);
        Assert.True(ShowsPreview(game, 1));
        drag.MoveAnchorTo(16);
        Assert.True(game.Board.canPlacePuzzle);
        Assert.False(ClearShown(piece.SquareAt(0)!));
        Assert.False(ClearShown(game.Board.SquareOn(5)!));
        Assert.False(ShowsPreview(game, 1));
        Assert.True(ShowsPreview(game, 17));
    }

    [Fact]
    public void A_square_where_a_full_row_meets_a_full_column_is_recoloured_twice_and_restored()
    {
        // Row 0 and column 0 full but for cell 0 (the single square's target); cell 8 lies in column 0 only, cell 1 in row 0 only.
        var cells = Enumerable.Range(1, 7).Concat(Enumerable.Range(1, 7).Select(r => r * 8));
        var game = GameFixture.Playing(GameFixture.BoardWith(cells), "0/-1/-1");
        var drag = PieceDrag.Lift(game.Host, 0).MoveAnchorTo(0);
        Assert.Equal(14, game.Board.cellChangeColorList.Count);
        drag.MoveAnchorTo(27);
        Assert.Empty(game.Board.cellChangeColorList);
        Assert.All(Enumerable.Range(1, 7), p => Assert.False(ClearShown(game.Board.SquareOn(p)!)));
    }

    [Theory]
    [InlineData(1, 26, true)]
    [InlineData(1, 24, false)]
    [InlineData(2, 35, true)]
    [InlineData(2, 63, false)]
    public void Tutorial_steps_preview_only_on_their_target_cell(int step, int anchorCell, bool allowed)
    {
        var game = new GameFixture(store => store.SetInt("TutorialStep", step));
        PieceDrag.Lift(game.Host, 1).MoveAnchorTo(anchorCell);
        Assert.Equal(allowed, game.Board.canPlacePuzzle);
    }
}
