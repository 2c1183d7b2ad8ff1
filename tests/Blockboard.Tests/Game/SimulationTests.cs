/*
 * Checks Simulation.Median on unsorted scores: 420, 10, 381, 400 sorts to 10, 381, 400, 420 and
 * gives (381 + 400) / 2 = 390.5.
 */
namespace Blockboard.Tests.Game;

public sealed class SimulationTests
{
    [Theory]
    [InlineData(new[] { 7 }, 7)]
    [InlineData(new[] { 9, 1, 5 }, 5)]
    [InlineData(new[] { 401, 400 }, 400.5)]
    [InlineData(new[] { 420, 10, 381, 400 }, 390.5)]
    public void The_median_of_an_even_number_of_games_lies_between_the_two_middle_scores(int[] scores, double median) =>
        Assert.Equal(median, Simulation.Median(scores));
}
