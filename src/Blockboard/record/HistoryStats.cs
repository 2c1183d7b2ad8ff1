namespace Blockboard.Record;

/// <summary>
/// The numbers the statistics page and <c>--stats</c> show, worked out from a tally of every game, the last games in
/// order and the day it is: games played, best, average and median score, the best day (most points in a day), the
/// longest run, the last <see cref="RecentCount"/> scores, a histogram of all scores, and for the game of the day the
/// streak of days played up to today and the last <see cref="StripDays"/> days.
/// </summary>
public sealed record HistoryStats(
    int Games,
    int Best,
    double Average,
    double Median,
    (DateOnly Day, int Games, long Score)? BestDay,
    int LongestRun,
    long Lines,
    long Moves,
    double Seconds,
    IReadOnlyList<int> Recent,
    IReadOnlyList<HistogramBar> Histogram,
    int DailyStreak,
    IReadOnlyList<(DateOnly Day, int? Score)> DailyDays,
    int DamagedLines)
{
    public const int RecentCount = 50;

    public const int StripDays = 14;

    /// <summary>Bars of the histogram at most.</summary>
    public const int MostBars = 10;

    /// <summary>The best game and the last one, their replays read; null while there is none.</summary>
    public HistoryEntry? BestGame { get; init; }

    public HistoryEntry? LastGame { get; init; }

    /// <summary>Where the best score stands in <see cref="Recent"/> (its first place), or -1 when it is older.</summary>
    public int RecentBestIndex => Games == 0 ? -1 : Recent.ToList().IndexOf(Best);

    /// <param name="played">The days in a row up to <c>Last</c> on which the record counted a move of the game of the day: a game
    /// in play, or one set aside unfinished, has no line yet, and the game-over page counts it.</param>
    public static HistoryStats Of(HistoryTally tally, IReadOnlyList<int> recent, DateOnly today, int damagedLines = 0, (DateOnly Last, int Days)? played = null)
    {
        var best = tally.Best?.Entry.Score ?? 0;
        (DateOnly, int, long)? bestDay = null;
        foreach (var (day, (games, score)) in tally.Days)
        {
            if (bestDay is not { } b || score > b.Item3)
                bestDay = (day, games, score);
        }
        return new HistoryStats(
            tally.Games,
            best,
            tally.Games == 0 ? 0 : (double)tally.ScoreTotal / tally.Games,
            MedianOf(tally.Scores, tally.Games),
            bestDay,
            tally.LongestRun,
            tally.Lines,
            tally.Moves,
            tally.Seconds,
            recent,
            Bars(tally.Scores),
            Streak(tally.Daily, today, played),
            [.. Enumerable.Range(0, StripDays).Select(i => today.AddDays(i - StripDays + 1)).Select(d => (d, tally.Daily.TryGetValue(d, out var s) ? s : (int?)null))],
            damagedLines);
    }

    /// <summary>The middle score; of an even count, the mean of the two middle ones. 0 without games.</summary>
    public static double MedianOf(SortedDictionary<int, int> scores, int games)
    {
        if (games == 0)
            return 0;
        // The 0-based places of the two middle scores (the same one for an odd count).
        long low = (games - 1) / 2, high = games / 2;
        int? lowScore = null;
        long seen = 0;
        foreach (var (score, count) in scores)
        {
            seen += count;
            if (lowScore is null && seen > low)
                lowScore = score;
            if (seen > high)
                return (lowScore!.Value + (double)score) / 2;
        }
        return lowScore ?? 0;
    }

    /// <summary>
    /// At most <see cref="MostBars"/> bars of a round width (1, 2 or 5 times a power of ten) from 0 up to the best
    /// score, each counting the games whose score falls in it.
    /// </summary>
    public static IReadOnlyList<HistogramBar> Bars(SortedDictionary<int, int> scores)
    {
        if (scores.Count == 0)
            return [];
        var top = scores.Keys.Max();
        var width = BarWidth(top);
        var bars = new HistogramBar[top / width + 1];
        for (var i = 0; i < bars.Length; i++)
            bars[i] = new HistogramBar((long)i * width, (long)(i + 1) * width - 1, 0);
        foreach (var (score, count) in scores)
        {
            var i = score / width;
            bars[i] = bars[i] with { Count = bars[i].Count + count };
        }
        return bars;
    }

    /// <summary>The smallest round width that puts 0 to <paramref name="top"/> in at most <see cref="MostBars"/> bars.</summary>
    public static int BarWidth(int top)
    {
        for (long power = 1; ; power *= 10)
        {
            foreach (var step in (int[])[1, 2, 5])
            {
                var width = step * power;
                if (top / width + 1 <= MostBars)
                    return (int)Math.Min(width, int.MaxValue);
            }
        }
    }

    /// <summary>
    /// Days in a row on which the game of the day was played (a line of it, or a day of the record's run), up to today,
    /// or up to yesterday while today's is still to play.
    /// </summary>
    public static int Streak(SortedDictionary<DateOnly, int> daily, DateOnly today, (DateOnly Last, int Days)? played = null)
    {
        bool Played(DateOnly day) => daily.ContainsKey(day) || played is { } run && day <= run.Last && day.DayNumber > run.Last.DayNumber - run.Days;
        var day = Played(today) ? today : today.AddDays(-1);
        var streak = 0;
        while (Played(day))
        {
            streak++;
            day = day.AddDays(-1);
        }
        return streak;
    }
}
