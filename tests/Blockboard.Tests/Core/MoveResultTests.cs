using Blockboard.Core.Model;

namespace Blockboard.Tests.Core;

/// <summary>What a move does once it is decided: which lines it clears, what it scores and the run it leaves.</summary>
public sealed class MoveResultTests
{
    const ulong ThreeSquares = 0b111;

    [Theory]
    // step (4 = the ordinary game), full rows, full columns of the plan, claimed rows, claimed columns, run before
    //   -> cleared rows, cleared columns, square points, line points, run after
    [InlineData(4, 0, 0, 0, 0, 5, 0, 0, 3, 0, 0)] // nothing cleared ends the run
    [InlineData(4, 0b1, 0, 0, 0, 0, 0b1, 0, 3, 10, 1)]
    [InlineData(4, 0b1, 0b100, 0, 0, 2, 0b1, 0b100, 3, 30, 3)] // a row and a column at once are two lines
    [InlineData(4, 0b11, 0, 0b1, 0, 1, 0b10, 0, 3, 10, 2)] // a row still sliding in is the earlier move's
    [InlineData(4, 0b1, 0b1, 0b1, 0b1, 4, 0, 0, 3, 0, 0)] // every line claimed: this move clears nothing
    [InlineData(1, 0b1, 0, 0, 0, 0, 0b1, 0, 0, 0, 1)] // a guided step scores nothing but counts in the run
    [InlineData(3, 0b1, 0, 0, 0, 0, 0b1, 0, 3, 10, 1)]
    public void A_plan_becomes_a_result_by_its_mode_the_run_and_the_lines_already_claimed(
        int step, int rows, int columns, int claimedRows, int claimedColumns, int runBefore,
        int clearedRows, int clearedColumns, int squarePoints, int linePoints, int runAfter)
    {
        var plan = new MovePlan(0, ThreeSquares, rows, columns);
        var result = MoveResult.Of(plan, PlayMode.ForStep(step), runBefore, claimedRows, claimedColumns);
        Assert.Equal(new MoveResult(ThreeSquares, clearedRows, clearedColumns, squarePoints, linePoints, runAfter), result);
        Assert.Equal(squarePoints + linePoints, result.Points);
    }

    [Fact]
    public void The_biggest_move_clears_six_lines_for_219()
    {
        // A plus of nine squares can complete three rows and three columns at once.
        var result = MoveResult.Of(new MovePlan(0, (1UL << 9) - 1, 0b111, 0b111), PlayMode.Classic, 0);
        Assert.Equal(6, result.Lines);
        Assert.Equal(219, result.Points);
    }
}
