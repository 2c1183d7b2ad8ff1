using Blockboard.Core.Model;

namespace Blockboard.Tests.Core;

/// <summary>What each mode lets a move do and score: the ordinary game and the tutorial's three steps.</summary>
public sealed class PlayModeTests
{
    [Theory]
    // step (4 = the ordinary game), squares, lines -> points
    [InlineData(4, 1, 0, 1)]
    [InlineData(4, 3, 1, 13)]
    [InlineData(4, 5, 2, 35)]
    [InlineData(4, 4, 3, 64)]
    [InlineData(4, 9, 6, 219)]
    [InlineData(1, 3, 3, 0)] // the guided steps are played for nothing
    [InlineData(2, 3, 3, 0)]
    [InlineData(3, 9, 6, 219)] // the free third step scores as the game does
    [InlineData(0, 3, 1, 13)] // out of range reads as the ordinary game
    public void A_move_scores_by_its_mode(int step, int squares, int lines, int points) =>
        Assert.Equal(points, PlayMode.ForStep(step).Points(squares, lines));

    [Theory]
    // step, anchor -> allowed
    [InlineData(1, 26, true)]
    [InlineData(1, 27, false)]
    [InlineData(2, 35, true)]
    [InlineData(2, 26, false)]
    [InlineData(3, 0, true)]
    [InlineData(4, 63, true)]
    public void The_guided_steps_allow_one_landing_and_the_rest_any(int step, int anchor, bool allowed) =>
        Assert.Equal(allowed, PlayMode.ForStep(step).Allows(anchor));

    [Fact]
    public void Only_the_ordinary_game_deals_after_a_move_and_only_the_first_two_steps_are_guided()
    {
        Assert.True(PlayMode.Classic.DealsAfterMove);
        Assert.All([1, 2, 3], s => Assert.False(PlayMode.ForStep(s).DealsAfterMove));
        Assert.Equal([true, true, false, false], [.. new[] { 1, 2, 3, 4 }.Select(s => PlayMode.ForStep(s).Guided)]);
    }

    [Fact]
    public void Each_steps_piece_on_its_target_covers_exactly_the_cells_its_board_lacks_in_the_lines_it_fills()
    {
        var shapes = Blockboard.Core.ShapeLibrary.Load().blockBaseList;
        foreach (var step in PlayMode.TutorialSteps)
        {
            var piece = shapes[step.PieceId]!.Piece;
            var anchor = step.Target ?? step.Hint.Min(p => p) + 16;
            var cells = BoardShape.Classic.Cells(piece, anchor);
            Assert.NotNull(cells);
            Assert.Empty(cells.Intersect(step.Board));
            Assert.Equal(step.Hint.Order(), cells.Order());
        }
    }
}
