/*
 * Checks the history statistics against numbers worked out by hand, with Today pinned so that no
 * result depends on the clock. Game makes one entry; Of feeds entries in playing order to a
 * HistoryTally and hands it, with the latest scores, to HistoryStats.Of. The rules for median, bar
 * width and streak are also called directly, so their edge cases need no history behind them.
 */
using Blockboard.Core.Model;
using Blockboard.Record;

namespace Blockboard.Tests.History;

/// <summary>The statistics worked out from a small history whose numbers can be checked by hand.</summary>
public sealed class HistoryStatsTests
{
    static readonly DateOnly Today = new(2027, 1, 3);

    /// <summary>
    /// Lines are a tenth of the score, so the 840 points of the fixture history make 84 lines. The
    /// default mode is Classic: a game enters the daily figures only when a test asks for
    /// HistoryEntry.Daily.
    /// </summary>
    static HistoryEntry Game(int score, DateOnly day, int run = 0, string mode = HistoryEntry.Classic, int hour = 12) =>
        new(new DateTimeOffset(day.ToDateTime(new TimeOnly(hour, 0)), TimeSpan.FromHours(1)), mode, score, score / 10, score / 5, run, 60, false, true,
            new GameRecord(score, SavedGame.Fresh(BoardShape.Classic)));

    /// <summary>
    /// Order matters: a tie for the best goes to the earlier game, and TakeLast keeps the latest
    /// scores with the oldest of them first.
    /// </summary>
    static HistoryStats Of(params HistoryEntry[] games)
    {
        var tally = new HistoryTally();
        foreach (var game in games)
            tally.Add(game, $"line {game.Score}");
        return HistoryStats.Of(tally, [.. games.TakeLast(HistoryStats.RecentCount).Select(g => g.Score)], Today);
    }

    [Fact]
    public void TheNumbersOfAFixtureHistory()
    {
        var stats = Of(
            Game(120, Today.AddDays(-3), run: 2),
            Game(40, Today.AddDays(-3)),
            Game(300, Today.AddDays(-2), run: 4),
            Game(80, Today.AddDays(-1), run: 1),
            Game(300, Today, run: 3),
            Game(0, Today));
        Assert.Equal(6, stats.Games);
        Assert.Equal(300, stats.Best);
        Assert.Equal(140, stats.Average);
        // Six scores: 0 40 80 | 120 300 300; the median of an even count is the mean of the two middle ones.
        Assert.Equal(100, stats.Median);
        // Two days made 300 points; the first of them is the best day.
        Assert.Equal((Today.AddDays(-2), 1, 300L), stats.BestDay);
        Assert.Equal(4, stats.LongestRun);
        Assert.Equal(84, stats.Lines);
        Assert.Equal([120, 40, 300, 80, 300, 0], stats.Recent);
        // The first game to reach the best score is the best game.
        Assert.Equal(2, stats.RecentBestIndex);
        // With bars 50 wide, a top score of 300 needs 300 / 50 + 1 = 7 of them; a width of 20
        // would need 16. Both bounds of a bar are inclusive, and empty bars in between are kept.
        Assert.Equal(
            [new(0, 49, 2), new(50, 99, 1), new(100, 149, 1), new(150, 199, 0), new(200, 249, 0), new(250, 299, 0), new(300, 349, 2)],
            stats.Histogram);
        // None of these games is a daily one, so the streak is zero, yet the strip keeps its full
        // length and ends today.
        Assert.Equal(0, stats.DailyStreak);
        Assert.Equal(HistoryStats.StripDays, stats.DailyDays.Count);
        Assert.All(stats.DailyDays, d => Assert.Null(d.Score));
        Assert.Equal(Today, stats.DailyDays[^1].Day);
    }

    [Theory]
    [InlineData(new[] { 7 }, 7)]
    [InlineData(new[] { 5, 1 }, 3)]
    [InlineData(new[] { 1, 2, 3 }, 2)]
    [InlineData(new[] { 4, 1, 3, 2 }, 2.5)]
    [InlineData(new[] { 10, 10, 10, 20 }, 10)]
    [InlineData(new[] { 10, 20, 20, 20 }, 20)]
    [InlineData(new int[0], 0)]
    public void TheMedianOfAnEvenCountIsTheMeanOfTheTwoMiddleScores(int[] scores, double median)
    {
        // MedianOf takes the number of games for each score, in ascending order, and the total. In
        // 10 10 10 20 the middle two are the second and third, both 10, so a repeated score has to
        // weigh once per game.
        var counts = new SortedDictionary<int, int>();
        foreach (var score in scores)
            counts[score] = counts.GetValueOrDefault(score) + 1;
        Assert.Equal(median, HistoryStats.MedianOf(counts, scores.Length));
    }

    /// <summary>
    /// The cases sit on both sides of a change of width: 19 / 2 + 1 = 10 bars still fit, but 20 / 2
    /// + 1 = 11 do not, so the width becomes 5. At int.MaxValue a width of 200,000,000 would give
    /// 11 bars, hence 500,000,000.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(19, 2)]
    [InlineData(20, 5)]
    [InlineData(49, 5)]
    [InlineData(50, 10)]
    [InlineData(999, 100)]
    [InlineData(1000, 200)]
    [InlineData(int.MaxValue, 500_000_000)]
    public void TheHistogramTakesTheSmallestRoundWidthForAtMostTenBars(int top, int width)
    {
        Assert.Equal(width, HistoryStats.BarWidth(top));
        // The + 1 counts the bar that holds the top score itself, as the bars start at zero.
        Assert.True(top / width + 1 <= HistoryStats.MostBars);
    }

    /// <summary>
    /// Days with a line of the game of the day, and the record's run of days with a move of it ("days ago x days"): a
    /// game in play or set aside unfinished has no line yet, and the daily game's page counts its day.
    /// </summary>
    [Theory]
    [InlineData("", "", 0)]
    [InlineData("0", "", 1)]
    [InlineData("1", "", 1)]
    [InlineData("0 1 2", "", 3)]
    [InlineData("1 2 3", "", 3)]
    [InlineData("0 1 3 4", "", 2)]
    [InlineData("2 3 4", "", 0)]
    [InlineData("", "0x1", 1)]
    [InlineData("1 2", "0x3", 3)]
    [InlineData("3 4", "1x2", 4)]
    [InlineData("0 1", "1x1", 2)]
    [InlineData("", "2x5", 0)]
    [InlineData("0", "2x5", 1)]
    public void TheStreakCountsDaysPlayedInARowUpToTodayOrYesterday(string daysAgo, string record, int streak)
    {
        // A record of "1x2" ends yesterday and reaches back two days, so it joins the lines of 3
        // and 4 days ago into a streak of 4. One of "2x5" ended before yesterday and adds nothing.
        var daily = new SortedDictionary<DateOnly, int>();
        foreach (var ago in daysAgo.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            daily[Today.AddDays(-int.Parse(ago, System.Globalization.CultureInfo.InvariantCulture))] = 100;
        (DateOnly, int)? played = record.Length == 0 ? null : (Today.AddDays(-int.Parse(record.Split('x')[0], System.Globalization.CultureInfo.InvariantCulture)), int.Parse(record.Split('x')[1], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(streak, HistoryStats.Streak(daily, Today, played));
    }

    [Fact]
    public void TheDailyStripShowsTheBestGameOfEachOfTheLastFourteenDays()
    {
        // The 500 lies before the strip and the 900 is a Classic game, so neither shows.
        // Yesterday's two games share one place with the higher score, and a run that ends
        // yesterday still counts as a streak of 1.
        var stats = Of(
            Game(500, Today.AddDays(-20), mode: HistoryEntry.Daily),
            Game(90, Today.AddDays(-13), mode: HistoryEntry.Daily),
            Game(200, Today.AddDays(-1), mode: HistoryEntry.Daily),
            Game(250, Today.AddDays(-1), mode: HistoryEntry.Daily),
            Game(900, Today, mode: HistoryEntry.Classic));
        Assert.Equal(Today.AddDays(-13), stats.DailyDays[0].Day);
        Assert.Equal(90, stats.DailyDays[0].Score);
        Assert.Equal(250, stats.DailyDays[^2].Score);
        Assert.Null(stats.DailyDays[^1].Score);
        Assert.Equal(1, stats.DailyStreak);
        Assert.Equal(2, stats.DailyDays.Count(d => d.Score is not null));
    }

    [Fact]
    public void TheChartShowsTheLastFiftyGamesAndMarksTheBestOnlyWhenItIsAmongThem()
    {
        // Of these 61 games the last fifty are i = 10 to 59, so the first score shown is 100. The
        // 5000 falls outside them, which leaves nothing to mark: -1.
        var games = new List<HistoryEntry> { Game(5000, Today.AddDays(-100)) };
        games.AddRange(Enumerable.Range(0, 60).Select(i => Game(i * 10, Today.AddDays(-60 + i))));
        var stats = Of([.. games]);
        Assert.Equal(50, stats.Recent.Count);
        Assert.Equal(100, stats.Recent[0]);
        Assert.Equal(-1, stats.RecentBestIndex);
    }

    [Fact]
    public void NoGamesMakeZerosAndAnEmptyStrip()
    {
        var stats = Of();
        Assert.Equal((0, 0, 0.0, 0.0, 0), (stats.Games, stats.Best, stats.Average, stats.Median, stats.LongestRun));
        Assert.Null(stats.BestDay);
        Assert.Empty(stats.Histogram);
        Assert.Equal(-1, stats.RecentBestIndex);
        Assert.Equal(HistoryStats.StripDays, stats.DailyDays.Count);
        Assert.Equal("No games in the history yet.\n", HistoryReport.Text(stats));
    }
}
