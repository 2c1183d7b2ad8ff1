/*
 * Checks the history file on disk: appending, reading into statistics, skipping damaged lines, and
 * rotation, in which old lines pass from the current file to the rotated file and from there into
 * a summary. Tests write through Append, which waits for the writer thread, and then read the
 * directory back and count games, since a lost or doubled game shows in the count. Small size
 * limits force rotations after a few lines. The games come from one shared, ordered list, so Skip
 * and Take choose distinct ones, oldest first.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Tests.Store;

namespace Blockboard.Tests.History;

/// <summary>
/// The history file as the game writes and reads it: whole private lines on the writer thread, damaged lines skipped
/// with one warning and kept, and rotations that move old lines out without losing a game from the statistics.
/// </summary>
public sealed class HistoryFileTests
{
    /// <summary>
    /// An upper bound for a stuck writer, not a delay: Flush is expected to return as soon as the
    /// queue is written.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Taken from the local clock part of the fixture's time, so it is 2027-01-03 whatever the time
    /// zone of the machine.
    /// </summary>
    static readonly DateOnly Today = DateOnly.FromDateTime(HistoryFixture.Today.DateTime);
    /// <summary>
    /// Simulating 40 games is costly, so they are played once, at first use, and shared. Game 0
    /// ends 39 * 7 + 1 = 274 hours before the fixture's Today and game 39 one hour before it.
    /// </summary>
    static readonly Lazy<HistoryEntry[]> Games = new(() => [.. Enumerable.Range(0, 40).Select(g => HistoryFixture.Entry(g, 40))]);

    static void Append(HistoryFile file, IEnumerable<HistoryEntry> games)
    {
        foreach (var game in games)
            file.Append(() => game, "test game");
        // Lines are written on another thread; without this wait a read right after could miss the
        // last games.
        Assert.True(file.Flush(Patience), "the history writer is stuck");
    }

    [Fact]
    public void GamesAppendedReadBackInOrderAsPrivateWholeLines()
    {
        using var dir = new TempDirectory();
        var file = new HistoryFile(dir.Path);
        Append(file, Games.Value.Take(5));
        var lines = File.ReadAllLines(file.FilePath);
        Assert.Equal(5, lines.Length);
        // Unix file modes cannot be read on Windows, where the call throws.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(LineFile.PrivateFile, File.GetUnixFileMode(file.FilePath));
        var stats = file.Read(Today);
        Assert.Equal(5, stats.Games);
        Assert.Equal(Games.Value.Take(5).Select(g => g.Score), stats.Recent);
        Assert.Equal(Games.Value[4].Replay!.Steps, stats.LastGame!.Replay!.Steps);
        var best = Games.Value.Take(5).MaxBy(g => g.Score)!;
        // Games are played from their own seeds, so the seed tells which game was picked, not just
        // its score.
        Assert.Equal(best.Replay!.Seed, stats.BestGame!.Replay!.Seed);
    }

    [Fact]
    public void DamagedLinesAreSkippedWithOneWarningAndKept()
    {
        using var dir = new TempDirectory();
        using var log = new LogCapture(dir.Path);
        var good = Games.Value.Take(3).Select(g => Encoding.UTF8.GetString(HistoryLine.Write(g))).ToList();
        // Valid JSON, but longer than a line may be, so it tests the length limit and not the
        // parser.
        var huge = "{\"time\": \"" + new string('9', HistoryFile.MaxLineBytes + 10) + "\"}\n";
        var text = good[0] + "not json\n" + good[1] + huge + "{\"score\": 5}\n" + good[2] + good[0][..40];
        File.WriteAllText(Path.Combine(dir.Path, HistoryFile.FileName), text);
        var stats = new HistoryFile(dir.Path).Read(Today);
        Assert.Equal(3, stats.Games);
        Assert.Equal(4, stats.DamagedLines);
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("line 2 (it is not JSON) is damaged and skipped, and 3 more", warning.Message, StringComparison.Ordinal);
        // Reading must leave the file byte for byte as the player had it, damage included.
        Assert.Equal(text, File.ReadAllText(Path.Combine(dir.Path, HistoryFile.FileName)));

        // The cut-off last line is ended before the next game is added, so both stay whole.
        var file = new HistoryFile(dir.Path);
        Append(file, Games.Value.Skip(3).Take(1));
        // Three whole games and the new one make 4. Written straight after the 40 stray
        // characters, the new game would be damaged too and the count would stay 3.
        Assert.Equal(4, file.Read(Today).Games);
    }

    [Fact]
    public void AFileAnEditorSavedWithAByteOrderMarkAndCrLfReadsWhole()
    {
        using var dir = new TempDirectory();
        using var log = new LogCapture(dir.Path);
        var lines = Games.Value.Take(3).Select(g => Encoding.UTF8.GetString(HistoryLine.Write(g)).Replace("\n", "\r\n", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(dir.Path, HistoryFile.FileName), string.Concat(lines), new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var stats = new HistoryFile(dir.Path).Read(Today);
        // If the mark were taken as part of the first line, this would be 2 games and 1 damaged
        // line.
        Assert.Equal((3, 0), (stats.Games, stats.DamagedLines));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void RotationsLoseNoGameFromTheStatistics()
    {
        using var dir = new TempDirectory();
        using var other = new TempDirectory();
        // A few games a file: the 40 games rotate many times, through the summary.
        var rotating = new HistoryFile(dir.Path, maxFileBytes: 6000);
        var whole = new HistoryFile(other.Path);
        // Appended and flushed one at a time, so the size limit is met again and again as the file
        // grows.
        foreach (var game in Games.Value)
            Append(rotating, [game]);
        Append(whole, Games.Value);
        Assert.True(File.Exists(Path.Combine(dir.Path, HistoryFile.SummaryFileName)));
        Assert.True(new FileInfo(rotating.FilePath).Length <= 6000);
        var expected = whole.Read(Today);
        var got = rotating.Read(Today);
        Assert.Equal(
            (expected.Games, expected.Best, expected.Average, expected.Median, expected.BestDay, expected.LongestRun, expected.Lines, expected.Moves, expected.DailyStreak),
            (got.Games, got.Best, got.Average, got.Median, got.BestDay, got.LongestRun, got.Lines, got.Moves, got.DailyStreak));
        Assert.Equal(expected.Histogram, got.Histogram);
        Assert.Equal(expected.DailyDays, got.DailyDays);
        // The best game must keep its whole replay even when its line has long been rotated out.
        Assert.Equal(expected.BestGame!.Replay!.Steps, got.BestGame!.Replay!.Steps);
        // Durations are fractions added up in a different order and grouping, so they are compared
        // to one decimal.
        Assert.Equal(expected.Seconds, got.Seconds, 1);
    }

    [Fact]
    public void DurationsTooLongToAddUpStillRotateAndPrint()
    {
        using var dir = new TempDirectory();
        var rotating = new HistoryFile(dir.Path, maxFileBytes: 6000);
        // Two of these already add up to infinity, which JSON cannot hold as a number; the sum has
        // to stay finite through the summary and the report.
        var endless = Games.Value.Select(g => g with { Seconds = double.MaxValue }).ToList();
        foreach (var game in endless)
            Append(rotating, [game]);
        Assert.True(File.Exists(Path.Combine(dir.Path, HistoryFile.SummaryFileName)));
        var stats = rotating.Read(Today);
        Assert.Equal(endless.Count, stats.Games);
        Assert.True(double.IsFinite(stats.Seconds), $"{stats.Seconds} seconds played");
        Assert.Equal(endless.Count, JsonDocument.Parse(HistoryReport.Json(stats)).RootElement.GetProperty("games").GetInt32());
    }

    [Fact]
    public void AStopBetweenTheSummaryAndTheMoveCountsNoFileTwice()
    {
        using var dir = new TempDirectory();
        using var copy = new TempDirectory();
        static string Lines(IEnumerable<HistoryEntry> games) => string.Concat(games.Select(g => Encoding.UTF8.GetString(HistoryLine.Write(g))));
        foreach (var place in (string[])[dir.Path, copy.Path])
        {
            // Both directories start alike: games 0 to 3 rotated, 4 to 7 current. The copy then
            // really rotates, and its summary is carried back to the first directory.
            File.WriteAllText(Path.Combine(place, HistoryFile.RotatedFileName), Lines(Games.Value.Take(4)));
            File.WriteAllText(Path.Combine(place, HistoryFile.FileName), Lines(Games.Value.Skip(4).Take(4)));
        }
        Assert.Equal(8, HistoryFile.Read(dir.Path, Today).Games);

        // A rotation in the copy makes the summary that took the rotated file in; in the first directory the move
        // after it never happened, as when the game stops between the two.
        Append(new HistoryFile(copy.Path, maxFileBytes: 100), Games.Value.Skip(8).Take(1));
        File.Copy(Path.Combine(copy.Path, HistoryFile.SummaryFileName), Path.Combine(dir.Path, HistoryFile.SummaryFileName));
        // The summary and the rotated file now both hold games 0 to 3; counting both would give
        // 12.
        Assert.Equal(8, HistoryFile.Read(dir.Path, Today).Games);

        // The rotation made again there does not take the same file in twice.
        Append(new HistoryFile(dir.Path, maxFileBytes: 100), Games.Value.Skip(8).Take(1));
        // Four games in the summary, four in the rotated file and the new one make 9; folding the
        // same file in again would give 13.
        Assert.Equal(9, HistoryFile.Read(dir.Path, Today).Games);
        Assert.Equal(9, HistoryFile.Read(copy.Path, Today).Games);
    }

    [Fact]
    public void DamagedLinesOfARotatedFileAreKeptWhenItIsReplaced()
    {
        using var dir = new TempDirectory();
        var rotated = Path.Combine(dir.Path, HistoryFile.RotatedFileName);
        File.WriteAllText(rotated, Encoding.UTF8.GetString(HistoryLine.Write(Games.Value[0])) + "broken line\n");
        var file = new HistoryFile(dir.Path, maxFileBytes: 100);
        // The limit is smaller than a line, so the second append already replaces the rotated
        // file: its game goes into the summary and its broken line into the damaged file. Later
        // rotations must not add that line again, as the exact text below shows.
        Append(file, Games.Value.Skip(1).Take(4));
        Assert.Equal("broken line\n", File.ReadAllText(Path.Combine(dir.Path, HistoryFile.DamagedFileName)));
        Assert.Equal(5, file.Read(Today).Games);
    }

    /// <summary>
    /// Its numbers agree with each other: one score of 5 and one of 7 are 2 games and 12 points,
    /// and the two days hold one game each with the same points. The damaged cases below start from
    /// this and break it.
    /// </summary>
    const string WholeSummary = """
        {"format": 1, "folded": "x", "games": 2, "scoreTotal": 12, "lines": 3, "moves": 9, "duration": 60.5, "longestRun": 1,
         "scores": {"5": 1, "7": 1}, "days": {"2027-01-02": [1, 5], "2027-01-03": [1, 7]}, "daily": {"2027-01-03": 7}}
        """;

    static string Summary(Action<JsonObject> change)
    {
        // Parsed afresh for each case, so one change cannot leak into the next.
        var summary = JsonNode.Parse(WholeSummary)!.AsObject();
        change(summary);
        return summary.ToJsonString();
    }

    // What a hand edit or a bad disk may leave: none of it may stop the statistics, or count games that were never played.
    static TheoryDataRow<string> Damaged(string what, string summary) => new(summary) { Label = what };

    /// <summary>
    /// Several cases keep the sums right on purpose. Scores of -5 and 17 are still 2 games and 12
    /// points, and counts of -1 and 3 still make 2 games, so adding up is not enough: the signs
    /// have to be checked too.
    /// </summary>
    public static TheoryData<string> DamagedSummaries =>
    [
        Damaged("cut short", "{\"format\": 1, \"games\": \"many\""),
        Damaged("a negative score", Summary(s => s["scores"] = new JsonObject { ["-5"] = 1, ["17"] = 1 })),
        Damaged("a negative count", Summary(s => s["scores"] = new JsonObject { ["5"] = -1, ["7"] = 3 })),
        Damaged("counts that miss a game", Summary(s => s["games"] = 3)),
        Damaged("points that are not the scores'", Summary(s => s["scoreTotal"] = 13)),
        Damaged("days that miss a game", Summary(s => s["days"]!["2027-01-02"] = new JsonArray(0, 5))),
        Damaged("a day's negative points", Summary(s => s["days"] = new JsonObject { ["2027-01-02"] = new JsonArray(1, -5), ["2027-01-03"] = new JsonArray(1, 17) })),
        Damaged("a negative daily best", Summary(s => s["daily"]!["2027-01-03"] = -7)),
        Damaged("negative totals", Summary(s => s["lines"] = -3)),
        Damaged("a negative duration", Summary(s => s["duration"] = -1e308)),
    ];

    [Theory]
    [MemberData(nameof(DamagedSummaries))]
    public void ADamagedSummaryIsSaidAndTheHistoryStillReads(string summary)
    {
        using var dir = new TempDirectory();
        using var log = new LogCapture(dir.Path);
        File.WriteAllText(Path.Combine(dir.Path, HistoryFile.SummaryFileName), summary);
        var file = new HistoryFile(dir.Path);
        Append(file, Games.Value.Take(2));
        var stats = file.Read(Today);
        // The 2 games just appended and none from the summary; a summary used in spite of its
        // damage would raise the count.
        Assert.Equal(2, stats.Games);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("is not used: it is damaged", StringComparison.Ordinal));
        Assert.NotEmpty(HistoryReport.Text(stats));
        Assert.NotEmpty(HistoryReport.Json(stats));
    }

    [Fact]
    public void AWholeSummaryCountsItsGames()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(Path.Combine(dir.Path, HistoryFile.SummaryFileName), WholeSummary);
        var file = new HistoryFile(dir.Path);
        Append(file, Games.Value.Take(2));
        // The counterpart to the damaged cases: 2 games from the summary and 2 from the file. It
        // shows that those are refused for their damage and not for the shape they share with this
        // one.
        Assert.Equal(4, file.Read(Today).Games);
    }
}
