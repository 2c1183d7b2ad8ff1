using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Record;

namespace Blockboard.Tests.History;

/// <summary>
/// A history of real games: each played by the greedy player of the simulation from its own seed, so every line's
/// replay plays back to its score. The games are spread over the days before <see cref="Today"/>, a few a day, and the
/// first game of each day is a game of the day (played as one, from that day's seed), but on every fourth day of the
/// month.
/// </summary>
public static class HistoryFixture
{
    public static readonly DateTimeOffset Today = new(2027, 1, 3, 21, 0, 0, TimeSpan.FromHours(1));

    static readonly Lazy<PieceSet> Pieces = new(() => GameData.Load().Pieces);

    /// <summary>Game <paramref name="g"/> of <paramref name="games"/>, the last finishing an hour before <see cref="Today"/>'s evening.</summary>
    public static HistoryEntry Entry(int g, int games)
    {
        var hoursBack = (games - 1 - g) * 7 + 1;
        var time = Today.AddHours(-hoursBack);
        var daily = time.Day % 4 != 0 && time.Hour < 7;
        var game = daily
            ? Simulation.PlayGame(Pieces.Value, DailySeed.For(DateOnly.FromDateTime(time.DateTime)), GameKind.Daily)
            : Simulation.PlayGame(Pieces.Value, 1000 + g);
        var run = ReplayRun.Of(Pieces.Value, game.Record);
        return new HistoryEntry(time, daily ? HistoryEntry.Daily : HistoryEntry.Classic, game.Score, run.Lines, game.Record.Moves, run.LongestRun, 30 + game.Record.Moves * 2.5, false, true, game.Record);
    }

    /// <summary>The lines of <paramref name="games"/> games, oldest first, played on all cores.</summary>
    public static byte[][] Lines(int games)
    {
        var lines = new byte[games][];
        Parallel.For(0, games, g => lines[g] = HistoryLine.Write(Entry(g, games)));
        return lines;
    }

    /// <summary>Writes <paramref name="games"/> games as the history file of <paramref name="directory"/>.</summary>
    public static void Write(string directory, int games)
    {
        Directory.CreateDirectory(directory);
        using var file = File.Create(Path.Combine(directory, HistoryFile.FileName));
        foreach (var line in Lines(games))
            file.Write(line);
    }
}
