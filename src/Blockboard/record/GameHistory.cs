using Blockboard.Core.Model;
using Blockboard.Platform;

namespace Blockboard.Record;

/// <summary>
/// Keeps the history of finished games: the game in play is told when it begins (new, or resumed from the store), and
/// the history gets one line when it is lost or left for a new game after a move. The line is made and written on the
/// history's writer thread (the replay played again there for its lines and run), never on a frame. How long a game
/// was played is the time it was in play in this run, less the time the app was paused: a game set aside for the other
/// (the ordinary game and the game of the day) keeps its time until it comes back. With no data directory (tests,
/// tools) nothing is kept.
/// </summary>
public sealed class GameHistory : Behaviour
{
    public static GameHistory? instance => Engine.Instance<GameHistory>();

    HistoryFile? file;
    GameRecord? current;
    GameRecord? written;
    string mode = HistoryEntry.Classic;
    long startedAt;
    long pausedAt;
    TimeSpan paused;

    /// <summary>The time in play of the current game before it last came into play.</summary>
    TimeSpan earlier;

    /// <summary>The time in play of a game set aside, not yet added, until it comes back.</summary>
    readonly Dictionary<GameRecord, TimeSpan> setAside = new(ReferenceEqualityComparer.Instance);

    /// <summary>The clock of the times and durations in the history; tests set their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The history file, or null without a data directory.</summary>
    public HistoryFile? File => file;

    protected internal override void Awake()
    {
        if (!Engine.Shared.RegisterOrDestroy(this))
            return;
        Object.MarkSurvivesScreenChange();
        if (Engine.Services.Get<GameOptions>()?.DataDirectory is { } directory)
            file = new HistoryFile(directory);
    }

    /// <summary>The game's lines reach the file before the game ends, or the wait ends and says why.</summary>
    protected override void OnDestroy()
    {
        if (file is not null && !file.Flush(PreferenceStore.QuitTimeout))
            Log.Warning($"History not written to {file.FilePath} within {PreferenceStore.QuitTimeout.TotalSeconds:0.#} s (the disk does not answer); the last games are lost from it");
    }

    protected internal override void OnApplicationPause(bool pause)
    {
        if (pause)
            pausedAt = Clock.GetTimestamp();
        else if (pausedAt != 0)
        {
            paused += Clock.GetElapsedTime(pausedAt);
            pausedAt = 0;
        }
    }

    /// <summary>A game comes into play, new, resumed, or back from the other game (its mode is the game's kind).</summary>
    public void Begin(Game game)
    {
        if (current is not null && !ReferenceEquals(current, game.Record) && !ReferenceEquals(current, written))
            setAside[current] = Played();
        current = game.Record;
        mode = HistoryEntry.ModeOf(game.Kind);
        earlier = setAside.Remove(current, out var before) ? before : TimeSpan.Zero;
        startedAt = Clock.GetTimestamp();
        paused = TimeSpan.Zero;
        pausedAt = 0;
    }

    /// <summary>The current game's time in play so far, a pause going on left out.</summary>
    TimeSpan Played()
    {
        var away = paused + (pausedAt != 0 ? Clock.GetElapsedTime(pausedAt) : TimeSpan.Zero);
        return earlier + TimeSpan.FromTicks(Math.Max(0, (Clock.GetElapsedTime(startedAt) - away).Ticks));
    }

    /// <summary>The game is over: its line is added once, however often this is said.</summary>
    public void Finished(Game game)
    {
        if (game.Phase == GamePhase.Over)
            Add(game);
    }

    /// <summary>
    /// The game is left for a new one: a game with a move in it is added, unless it already was. A game resumed from
    /// the store has its moves from before (it has points) even when none was made in this run; a lost one was added
    /// when it ended.
    /// </summary>
    public void Left(Game game)
    {
        if (LeftWithAMove(game))
            Add(game);
    }

    /// <summary>A game left unfinished that holds a move: one lost was added when it ended, one untouched is no game.</summary>
    static bool LeftWithAMove(Game game) => game.Phase != GamePhase.Over && (game.Record.Moves > 0 || game.Score > 0);

    /// <summary>
    /// A past day's daily game, unfinished, is replaced by today's: it is added as <see cref="Left"/> adds a game, dated
    /// the last moment of its day, which is when it could no longer be played. Its time and moves are those of this run
    /// when it was set aside in it (its record then has the steps); otherwise it comes as the store held it.
    /// </summary>
    public void LeftOnItsDay(Game game, DateOnly day)
    {
        if (!LeftWithAMove(game))
            return;
        var aside = setAside.Keys.FirstOrDefault(r => r.Kind == GameKind.Daily && r.Seed == game.Seed && !ReferenceEquals(r, written));
        var end = day.ToDateTime(TimeOnly.MaxValue, DateTimeKind.Unspecified);
        Add(game, aside ?? game.Record, HistoryEntry.Daily, new DateTimeOffset(end, Clock.LocalTimeZone.GetUtcOffset(end)));
    }

    /// <summary>
    /// The statistics of the history, read on a worker; empty without a data directory. The daily streak takes in the
    /// days the record counted, so that it is the one the daily game's page shows.
    /// </summary>
    public Task<HistoryStats> ReadStats()
    {
        var today = DateOnly.FromDateTime(Clock.GetLocalNow().DateTime);
        var history = file;
        var played = UserManager.instance?.DailyDaysPlayed;
        return Task.Run(() => history?.Read(today, played) ?? HistoryStats.Of(new HistoryTally(), [], today, played: played));
    }

    void Add(Game game) => Add(game, game.Record, mode, Clock.GetLocalNow());

    void Add(Game game, GameRecord record, string gameMode, DateTimeOffset time)
    {
        if (ReferenceEquals(record, written))
            return;
        written = record;
        if (file is null)
            return;
        var seconds = (ReferenceEquals(record, current) ? Played() : setAside.Remove(record, out var held) ? held : TimeSpan.Zero).TotalSeconds;
        var copy = Copy(record);
        var (pieces, score, revived, ended) = (game.Pieces, game.Score, game.Revived, game.Phase == GamePhase.Over);
        file.Append(() => Entry(pieces, copy, time, gameMode, score, seconds, revived, ended), $"game of {time:yyyy-MM-dd HH:mm:ss}");
    }

    /// <summary>The line of a game, with the lines and the run its replay shows; made on the writer thread.</summary>
    static HistoryEntry Entry(PieceSet pieces, GameRecord record, DateTimeOffset time, string mode, int score, double seconds, bool revived, bool ended)
    {
        var run = ReplayRun.Of(pieces, record);
        if (!run.Complete || run.Game.Score != score)
            Log.Error($"The replay of the game of {time:yyyy-MM-dd HH:mm:ss} reaches {run.Game.Score}{(run.Complete ? "" : $" and stops at step {run.RefusedStep + 1}")}, not its score {score}.");
        return new HistoryEntry(time, mode, score, run.Lines, record.Moves, run.LongestRun, seconds, revived, ended, record);
    }

    /// <summary>The record as it stands: the game may go on adding steps while the writer makes its line.</summary>
    static GameRecord Copy(GameRecord record)
    {
        var copy = new GameRecord(record.Seed, record.Start, record.Kind);
        foreach (var step in record.Steps)
            copy.Add(step);
        return copy;
    }
}
