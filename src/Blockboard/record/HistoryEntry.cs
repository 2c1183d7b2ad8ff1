using Blockboard.Core.Model;

namespace Blockboard.Record;

/// <summary>
/// One finished game as the history keeps it: when it finished (local time with its offset), its mode, score, lines
/// cleared, moves, longest run of clearing moves, how long it was played, whether it was revived, whether it was lost
/// (false: left for a new game) and its replay. <see cref="Replay"/> is null where the history was read for its
/// numbers only.
/// </summary>
public sealed record HistoryEntry(DateTimeOffset Time, string Mode, int Score, int Lines, int Moves, int LongestRun, double Seconds, bool Revived, bool Ended, GameRecord? Replay)
{
    public const string Classic = "classic";

    /// <summary>The game of the day: its lines make the streak and the strip of days.</summary>
    public const string Daily = "daily";

    /// <summary>The mode a history line gives a game of <paramref name="kind"/>.</summary>
    public static string ModeOf(GameKind kind) => kind == GameKind.Daily ? Daily : Classic;

    /// <summary>The kind of game a line's mode names; a mode it does not know is the ordinary game.</summary>
    public static GameKind KindOf(string mode) => mode == Daily ? GameKind.Daily : GameKind.Classic;

    /// <summary>The calendar day the game finished on, where it was played.</summary>
    public DateOnly Day => DateOnly.FromDateTime(Time.DateTime);
}
