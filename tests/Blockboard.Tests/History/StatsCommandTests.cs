/*
 * Runs the statistics command in process, with Stats capturing what it writes, and compares that
 * with what HistoryFile.Read gives for the same directory. One test holds the text and the JSON to
 * the same expected numbers. The others cover directories without a history: one that does not
 * exist counts as an empty history with status 0, while one the game refuses gives a single error
 * line and status 1.
 */
using System.Globalization;
using System.Text.Json;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Tests.Store;

namespace Blockboard.Tests.History;

/// <summary><c>--stats</c> and <c>--stats --json</c> print the numbers the page shows, from the history alone.</summary>
public sealed class StatsCommandTests
{
    static (int Code, string Output, string Error) Stats(string directory, bool json)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var code = HistoryCommands.PrintStats(new CommandLineOptions { Stats = true, Json = json, DataDir = directory }, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void TheTextAndTheJsonSayTheSameNumbers()
    {
        using var dir = new TempDirectory();
        HistoryFixture.Write(dir.Path, 40);
        // The command is passed no date, so the expected numbers are read with the machine's own.
        // Of the daily part only the strip's length is compared, which is the same on any day.
        var expected = HistoryFile.Read(dir.Path, DateOnly.FromDateTime(DateTime.Now));

        var (code, text, error) = Stats(dir.Path, json: false);
        Assert.Equal((0, ""), (code, error));
        Assert.Contains("Games played   40\n", text, StringComparison.Ordinal);
        // Invariant formatting fixes the comma between thousands, whatever the culture of the
        // machine. The median below shows a decimal only when it has one: 100 or 2.5.
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"Best score     {expected.Best:N0}"), text, StringComparison.Ordinal);
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"Median score   {expected.Median:0.#}\n"), text, StringComparison.Ordinal);
        Assert.Contains(string.Join(' ', expected.Recent), text, StringComparison.Ordinal);

        (code, var json, error) = Stats(dir.Path, json: true);
        Assert.Equal((0, ""), (code, error));
        var root = JsonDocument.Parse(json).RootElement;
        Assert.Equal(40, root.GetProperty("games").GetInt32());
        Assert.Equal(expected.Best, root.GetProperty("best").GetInt32());
        Assert.Equal(expected.Median, root.GetProperty("median").GetDouble());
        Assert.Equal(expected.Recent, root.GetProperty("recent").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(expected.Histogram.Sum(b => b.Count), root.GetProperty("histogram").EnumerateArray().Sum(b => b.GetProperty("count").GetInt32()));
        Assert.Equal(HistoryStats.StripDays, root.GetProperty("daily").GetProperty("days").GetArrayLength());
    }

    [Fact]
    public void AFolderWithNoHistoryHasNoGamesAndIsNotMade()
    {
        using var dir = new TempDirectory();
        var missing = dir.File("never-played");
        Assert.Equal((0, "No games in the history yet.\n", ""), Stats(missing, json: false));
        Assert.False(Directory.Exists(missing));
        // With JSON asked for, an empty history is still an object with games at 0, not the
        // sentence, so a script can parse it like any other.
        var (code, json, _) = Stats(missing, json: true);
        Assert.Equal(0, code);
        Assert.Equal(0, JsonDocument.Parse(json).RootElement.GetProperty("games").GetInt32());
    }

    // A file where the folder should be, or a view of the system: the game refuses to start there, and so do the statistics.
    [Theory]
    [InlineData(null, "is a file, not a directory; choose another --data-dir")]
    [InlineData("sub", "is under {0}, a file, not a directory; choose another --data-dir")]
    [InlineData("/proc", "is under /proc, which shows the running system and keeps no files; choose another --data-dir")]
    public void AFolderTheGameRefusesIsOneClearLineAndStatusOne(string? directory, string message)
    {
        using var dir = new TempDirectory();
        var notes = dir.File("notes");
        File.WriteAllText(notes, "mine");
        // Null stands for the notes file itself and "sub" for a path beneath it; another value is
        // used as given.
        directory = directory is null ? notes : directory == "sub" ? Path.Combine(notes, "sub") : directory;
        var (code, output, error) = Stats(directory, json: false);
        Assert.Equal((1, ""), (code, output));
        // The message for "sub" alone has a {0}, filled with the path of the file in the way;
        // string.Format ignores the argument for the others.
        Assert.Equal($"blockboard: cannot read the history: {directory} {string.Format(CultureInfo.InvariantCulture, message, notes)}\n", error);
        Assert.Equal("mine", File.ReadAllText(notes));
    }
}
