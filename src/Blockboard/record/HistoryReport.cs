/*
 * Formats a finished HistoryStats and computes no statistics of its own beyond bar lengths and
 * rounding. Text and Json are independent entry points that read the same record, keep no state
 * between calls and return a string ending in a newline. Text passes its values through Number,
 * Day and Duration for reading by eye, while Json writes plain numbers and shares only Day.
 * Everything is formatted with the invariant culture, so the output does not change with the
 * machine's language.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Blockboard.Record;

/// <summary>The statistics as <c>--stats</c> prints them: lines of text for a terminal, or one JSON object.</summary>
public static class HistoryReport
{
    /// <summary>
    /// The length in characters of the fullest histogram bar; the others are scaled to it.
    /// </summary>
    const int BarWidth = 30;

    public static string Text(HistoryStats stats)
    {
        var text = new StringBuilder();
        if (stats.Games == 0)
            return "No games in the history yet.\n";
        Row(text, "Games played", Number(stats.Games));
        // The day is added only when BestGame was set on the record, which HistoryStats.Of leaves
        // to its caller.
        Row(text, "Best score", Number(stats.Best) + (stats.BestGame is { } best ? $" ({Day(best.Day)})" : ""));
        Row(text, "Average score", stats.Average.ToString("N1", CultureInfo.InvariantCulture));
        // A median is a whole number or ends in .5, so one optional decimal shows it exactly: 120
        // or 120.5.
        Row(text, "Median score", stats.Median.ToString("0.#", CultureInfo.InvariantCulture));
        if (stats.BestDay is { } day)
            Row(text, "Best day", $"{Day(day.Day)}: {Number(day.Score)} points in {Number(day.Games)} {(day.Games == 1 ? "game" : "games")}");
        Row(text, "Longest run", $"{Number(stats.LongestRun)} clearing moves in a row");
        Row(text, "Lines cleared", Number(stats.Lines));
        Row(text, "Moves", Number(stats.Moves));
        Row(text, "Time played", Duration(stats.Seconds));
        Row(text, "Daily streak", $"{Number(stats.DailyStreak)} {(stats.DailyStreak == 1 ? "day" : "days")}");
        // The days run from oldest to today. A day played with 0 points still gets '#', as only
        // null means not played. The label's 14 is written out, so it must change along with
        // HistoryStats.StripDays.
        Row(text, "Last 14 days", string.Concat(stats.DailyDays.Select(d => d.Score is null ? '.' : '#')) + "  (# a game of the day played)");
        text.Append(CultureInfo.InvariantCulture, $"Last {stats.Recent.Count} scores, oldest first:\n  ");
        text.AppendJoin(' ', stats.Recent.Select(Number)).Append('\n');
        text.Append("Scores of all games:\n");
        // Max throws on an empty list, hence the check; the floor of 1 keeps the division below
        // from dividing by zero.
        var most = stats.Histogram.Count == 0 ? 1 : Math.Max(1, stats.Histogram.Max(b => b.Count));
        var labels = stats.Histogram.Select(b => $"{Number(b.From)}-{Number(b.To)}").ToList();
        var width = labels.Count == 0 ? 0 : labels.Max(l => l.Length);
        for (var i = 0; i < stats.Histogram.Count; i++)
        {
            var bar = stats.Histogram[i];
            // Rounding up keeps a small bar visible: with most at 40, a count of 1 gives 0.75 and
            // so one '#', and 40 gives all 30. The cast to double avoids integer division and
            // overflow.
            text.Append("  ").Append(labels[i].PadLeft(width)).Append(' ').Append('#', (int)Math.Ceiling((double)bar.Count * BarWidth / most)).Append(' ').Append(Number(bar.Count)).Append('\n');
        }
        if (stats.DamagedLines > 0)
            text.Append(CultureInfo.InvariantCulture, $"({Number(stats.DamagedLines)} damaged history lines left out.)\n");
        return text.ToString();
    }

    /// <summary>
    /// Without games the object keeps the same fields, with bestDay null and an empty histogram, so
    /// a reader needs no special case.
    /// </summary>
    public static string Json(HistoryStats stats)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        // The writer must be disposed before the buffer is read, since disposing flushes what it
        // still holds.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("games", stats.Games);
            json.WriteNumber("best", stats.Best);
            json.WriteNumber("average", Math.Round(stats.Average, 2));
            json.WriteNumber("median", stats.Median);
            if (stats.BestDay is { } day)
            {
                json.WriteStartObject("bestDay");
                json.WriteString("day", Day(day.Day));
                json.WriteNumber("games", day.Games);
                json.WriteNumber("score", day.Score);
                json.WriteEndObject();
            }
            else
                json.WriteNull("bestDay");
            json.WriteNumber("longestRun", stats.LongestRun);
            json.WriteNumber("lines", stats.Lines);
            json.WriteNumber("moves", stats.Moves);
            json.WriteNumber("duration", Math.Round(stats.Seconds, 1));
            json.WriteStartArray("recent");
            foreach (var score in stats.Recent)
                json.WriteNumberValue(score);
            json.WriteEndArray();
            json.WriteStartArray("histogram");
            foreach (var bar in stats.Histogram)
            {
                json.WriteStartObject();
                json.WriteNumber("from", bar.From);
                json.WriteNumber("to", bar.To);
                json.WriteNumber("count", bar.Count);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartObject("daily");
            json.WriteNumber("streak", stats.DailyStreak);
            json.WriteStartArray("days");
            foreach (var (date, score) in stats.DailyDays)
            {
                json.WriteStartObject();
                json.WriteString("day", Day(date));
                // Null marks a day not played, as distinct from a score of 0.
                if (score is { } s)
                    json.WriteNumber("score", s);
                else
                    json.WriteNull("score");
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
            json.WriteNumber("damagedLines", stats.DamagedLines);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
    }

    /// <summary>"12 h 05 min", "4 min 30 s" or "12 s".</summary>
    public static string Duration(double seconds)
    {
        // Fractions are cut, not rounded, so 59.9 gives "59 s"; a negative value counts as 0.
        var whole = (long)Math.Max(0, seconds);
        // 43530 splits into 12, 5 and 30 and prints as "12 h 05 min": seconds are dropped once
        // there are hours.
        var (h, m, s) = (whole / 3600, whole / 60 % 60, whole % 60);
        return h > 0 ? $"{h} h {m:00} min" : m > 0 ? $"{m} min {s:00} s" : $"{s} s";
    }

    public static string Number(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Lets Select(Number) take a list of int, which the long overload cannot match as a method
    /// group.
    /// </summary>
    public static string Number(int n) => Number((long)n);

    public static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Pads to 15 columns but never cuts, so a longer name would push its value out of line.
    /// </summary>
    static void Row(StringBuilder text, string name, string value) => text.Append(name.PadRight(15)).Append(value).Append('\n');
}
