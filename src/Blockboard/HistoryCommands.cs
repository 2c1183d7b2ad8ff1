using System.Globalization;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Record;

namespace Blockboard;

/// <summary>The command line's ways to the history without a window: <c>--stats [--json]</c> and <c>--replay FILE</c>.</summary>
static class HistoryCommands
{
    const int ExitFailure = 1;

    /// <summary>Prints the statistics of the history in the data directory; it is only read, so a running game may hold it.</summary>
    public static int PrintStats(CommandLineOptions options, TextWriter output, TextWriter error)
    {
        HistoryStats stats;
        try
        {
            stats = HistoryFile.Read(DataDirectory.Check(DataDirectory.Resolve(options.DataDir)), DateOnly.FromDateTime(DateTime.Now));
        }
        catch (Exception e) when (e is DataDirectoryException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"blockboard: cannot read the history: {e.Message}");
            return ExitFailure;
        }
        output.Write(options.Json ? HistoryReport.Json(stats) : HistoryReport.Text(stats));
        return 0;
    }

    /// <summary>Plays the replay file through the game: what it reached and 0, or why not and 1.</summary>
    public static int CheckReplay(string path, TextWriter output, TextWriter error) => CheckReplay(path, output, error, out _);

    /// <summary>As <see cref="CheckReplay(string, TextWriter, TextWriter)"/>, with the checked game to play in the window.</summary>
    public static int CheckReplay(string path, TextWriter output, TextWriter error, out HistoryEntry? checkedEntry)
    {
        checkedEntry = null;
        try
        {
            var entry = ReplayFile.Read(path, GameData.Load().Pieces);
            checkedEntry = entry;
            var when = entry.Time.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            output.WriteLine($"{path}: a {Quoted.Shorten(entry.Mode)} game of {when}, {HistoryReport.Number(entry.Moves)} moves, replays to its score of {HistoryReport.Number(entry.Score)}.");
            return 0;
        }
        catch (Exception e) when (e is ReplayFileException or BlockConfigException)
        {
            error.WriteLine($"blockboard: {e.Message}");
            return ExitFailure;
        }
    }
}
