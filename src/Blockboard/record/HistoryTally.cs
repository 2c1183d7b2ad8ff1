using System.Globalization;
using System.Text.Json;

namespace Blockboard.Record;

/// <summary>
/// What the statistics need of many games, kept so that it can be added up: the count, the totals, every score's
/// count (the median and the histogram come from it), each day's games and points, each day's best game of the day
/// and the best game itself with its replay. The summary file keeps one for the lines the history no longer holds.
/// </summary>
public sealed class HistoryTally
{
    public int Games { get; private set; }

    public long ScoreTotal { get; private set; }

    public long Lines { get; private set; }

    public long Moves { get; private set; }

    public double Seconds { get; private set; }

    public int LongestRun { get; private set; }

    /// <summary>How many games ended on each score.</summary>
    public SortedDictionary<int, int> Scores { get; } = [];

    /// <summary>Each day's games and the points they made.</summary>
    public SortedDictionary<DateOnly, (int Games, long Score)> Days { get; } = [];

    /// <summary>Each day's best score in the game of the day.</summary>
    public SortedDictionary<DateOnly, int> Daily { get; } = [];

    /// <summary>The best game (the first to reach the best score) and its line as written, for its replay.</summary>
    public (HistoryEntry Entry, string Line)? Best { get; private set; }

    public void Add(HistoryEntry entry, string line)
    {
        Games++;
        ScoreTotal += entry.Score;
        Lines += entry.Lines;
        Moves += entry.Moves;
        Seconds = Sum(Seconds, entry.Seconds);
        LongestRun = Math.Max(LongestRun, entry.LongestRun);
        Scores[entry.Score] = Scores.GetValueOrDefault(entry.Score) + 1;
        var day = Days.GetValueOrDefault(entry.Day);
        Days[entry.Day] = (day.Games + 1, day.Score + entry.Score);
        if (entry.Mode == HistoryEntry.Daily)
            Daily[entry.Day] = Math.Max(Daily.GetValueOrDefault(entry.Day, -1), entry.Score);
        if (Best is not { } best || entry.Score > best.Entry.Score)
            Best = (entry, line);
    }

    /// <summary>Adds <paramref name="later"/>, a tally of games played after these.</summary>
    public void Merge(HistoryTally later)
    {
        Games += later.Games;
        ScoreTotal += later.ScoreTotal;
        Lines += later.Lines;
        Moves += later.Moves;
        Seconds = Sum(Seconds, later.Seconds);
        LongestRun = Math.Max(LongestRun, later.LongestRun);
        foreach (var (score, count) in later.Scores)
            Scores[score] = Scores.GetValueOrDefault(score) + count;
        foreach (var (date, (games, points)) in later.Days)
        {
            var day = Days.GetValueOrDefault(date);
            Days[date] = (day.Games + games, day.Score + points);
        }
        foreach (var (date, score) in later.Daily)
            Daily[date] = Math.Max(Daily.GetValueOrDefault(date, -1), score);
        if (later.Best is { } theirs && (Best is not { } ours || theirs.Entry.Score > ours.Entry.Score))
            Best = theirs;
    }

    /// <summary>Seconds added up, at most the largest number: durations a damaged or hand-made line gives never make it infinite, which JSON cannot hold.</summary>
    static double Sum(double seconds, double more) => Math.Min(seconds + more, double.MaxValue);

    /// <summary>As JSON, under <paramref name="json"/>'s current object.</summary>
    public void WriteFields(Utf8JsonWriter json)
    {
        json.WriteNumber("games", Games);
        json.WriteNumber("scoreTotal", ScoreTotal);
        json.WriteNumber("lines", Lines);
        json.WriteNumber("moves", Moves);
        json.WriteNumber("duration", Math.Round(Seconds, 1));
        json.WriteNumber("longestRun", LongestRun);
        json.WriteStartObject("scores");
        foreach (var (score, count) in Scores)
            json.WriteNumber(score.ToString(CultureInfo.InvariantCulture), count);
        json.WriteEndObject();
        json.WriteStartObject("days");
        foreach (var (date, (games, points)) in Days)
        {
            json.WriteStartArray(DayText(date));
            json.WriteNumberValue(games);
            json.WriteNumberValue(points);
            json.WriteEndArray();
        }
        json.WriteEndObject();
        json.WriteStartObject("daily");
        foreach (var (date, score) in Daily)
            json.WriteNumber(DayText(date), score);
        json.WriteEndObject();
        if (Best is { } best)
        {
            json.WritePropertyName("best");
            json.WriteRawValue(best.Line.TrimEnd('\n'));
        }
    }

    /// <summary>
    /// The tally written by <see cref="WriteFields"/>; throws <see cref="FormatException"/> (or <see cref="OverflowException"/>)
    /// where it is damaged: a negative number, or scores and days that do not add up to its games and points, as
    /// every tally written does.
    /// </summary>
    public static HistoryTally Read(JsonElement root)
    {
        var tally = new HistoryTally
        {
            Games = Whole(root, "games"),
            ScoreTotal = Total(root, "scoreTotal"),
            Lines = Total(root, "lines"),
            Moves = Total(root, "moves"),
            Seconds = Get(root, "duration").GetDouble(),
            LongestRun = Whole(root, "longestRun"),
        };
        if (!double.IsFinite(tally.Seconds) || tally.Seconds < 0)
            throw new FormatException("\"duration\" is not a number of seconds");
        foreach (var score in Get(root, "scores").EnumerateObject())
            tally.Scores[AtLeastZero(int.Parse(score.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture), "a score")] = AtLeastZero(score.Value.GetInt32(), "a score's count");
        foreach (var day in Get(root, "days").EnumerateObject())
            tally.Days[Day(day.Name)] = (AtLeastZero(day.Value[0].GetInt32(), "a day's games"), AtLeastZero(day.Value[1].GetInt64(), "a day's points"));
        foreach (var day in Get(root, "daily").EnumerateObject())
            tally.Daily[Day(day.Name)] = AtLeastZero(day.Value.GetInt32(), "a daily best");
        if (tally.Scores.Values.Sum(count => (long)count) != tally.Games || tally.Scores.Sum(s => checked((long)s.Key * s.Value)) != tally.ScoreTotal)
            throw new FormatException("its scores do not add up to its games and points");
        if (tally.Days.Values.Sum(day => (long)day.Games) != tally.Games || tally.Days.Values.Sum(day => day.Score) != tally.ScoreTotal)
            throw new FormatException("its days do not add up to its games and points");
        if (root.TryGetProperty("best", out var best))
        {
            var entry = HistoryLine.Read(best, withReplay: false, out var problem) ?? throw new FormatException($"its best game is damaged: {problem}");
            tally.Best = (entry, best.GetRawText());
        }
        return tally;
    }

    static JsonElement Get(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) ? value : throw new FormatException($"\"{name}\" is missing");

    static int Whole(JsonElement root, string name) => AtLeastZero(Get(root, name).GetInt32(), $"\"{name}\"");

    static long Total(JsonElement root, string name) => AtLeastZero(Get(root, name).GetInt64(), $"\"{name}\"");

    static T AtLeastZero<T>(T value, string what)
        where T : System.Numerics.INumber<T> =>
        value >= T.Zero ? value : throw new FormatException($"{what} is {value}, below 0");

    static string DayText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    static DateOnly Day(string text) => DateOnly.ParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture);
}
