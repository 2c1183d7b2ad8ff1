/*
 * Checks which games reach the history file and that the replay stored with a line rebuilds the
 * same game. The tests play or restore a daily game on the headless host, read the file through
 * Lines, and run the stored replay with ReplayRun to compare score, board and phase. Several move
 * the clock over midnight, because a daily game left unfinished is entered only when the next
 * day's game replaces it. Each test that writes a file has its own temporary directory, so lines
 * cannot leak from one to another.
 */
using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Tests.Game;
using Blockboard.Tests.History;
using Blockboard.Tests.Replays;
using Blockboard.Tests.Store;

namespace Blockboard.Tests.Daily;

/// <summary>The history and the daily game and replays: a daily game goes in as one and replays as one; a replay goes in not at all.</summary>
public sealed class DailyHistoryTests
{
    /// <summary>
    /// Only an upper limit: Flush returns as soon as the writer is done, and a stuck writer fails
    /// the test instead of hanging it.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    static readonly DateTime Monday = new(2026, 1, 5, 10, 30, 0, DateTimeKind.Local);

    /// <summary>
    /// Flushes before reading, as lines may still be waiting in the writer. A file that does not
    /// exist gives an empty list, which lets a test expect no lines at all.
    /// </summary>
    static List<HistoryEntry> Lines()
    {
        Assert.True(GameHistory.instance!.File!.Flush(Patience), "the history writer is stuck");
        var path = GameHistory.instance.File.FilePath;
        return File.Exists(path) ? [.. File.ReadAllLines(path).Select(l => HistoryLine.Read(System.Text.Encoding.UTF8.GetBytes(l), withReplay: true, out _)!)] : [];
    }

    [Fact]
    public void A_daily_game_goes_into_the_history_as_daily_and_its_replay_plays_as_a_daily_game()
    {
        using var dir = new TempDirectory();
        var game = new GameFixture(store => store.SetInt(StoredKeys.TutorialStep, 4), ads: true, dataDirectory: dir.Path, clock: () => Monday);
        DailyGame.instance!.Play();
        // Played on the board to its end: the greedy player's moves, each left to settle.
        for (var move = 0; move < 400 && !GameScope.instance!.Game.Ended; move++)
        {
            var model = GameScope.instance.Game;
            // First throws when no slot fits, so the loop relies on Ended being true as soon as
            // the board is stuck. The time run after each move lets it settle before Ended is read
            // again.
            var slot = Enumerable.Range(0, 3).First(model.Fits);
            game.Tray.TryPlace(slot, Enumerable.Range(0, 64).First(p => model.Plan(slot, p) is not null));
            game.Host.Advance(0.3f);
        }
        var played = GameScope.instance!.Game;
        // Tells a game that was really lost from one that merely used up the 400 moves.
        Assert.Equal(GamePhase.Over, played.Phase);
        var line = Assert.Single(Lines());
        Assert.Equal((HistoryEntry.Daily, played.Score, false), (line.Mode, line.Score, line.Revived));
        Assert.Equal(GameKind.Daily, line.Replay!.Kind);
        // The replay is played from what was read back from the file, so a value lost in writing
        // shows up as a different score, board or phase.
        var run = ReplayRun.Of(played.Pieces, line.Replay);
        Assert.True(run.Complete);
        Assert.Equal((played.Score, played.Occupied, GamePhase.Over), (run.Game.Score, run.Game.Occupied, run.Game.Phase));
    }

    /// <summary>
    /// Yesterday's daily game, held unfinished, is replaced when today's starts: it goes in once, as a game left on its
    /// own day (today's square of the strip stays empty). One lost has its line already; one without a move has none.
    /// </summary>
    [Theory]
    [InlineData(40, 0, true)]
    [InlineData(40, 1, false)]
    [InlineData(0, 0, false)]
    public void Yesterdays_unfinished_daily_game_goes_in_once_as_left_on_its_day_when_todays_replaces_it(int score, int gameEnd, bool added)
    {
        // The score and the end mark decide the outcome: 40 and not ended gives one line, 40 and
        // ended gives none, and a score of 0 counts as a game without a move.
        using var dir = new TempDirectory();
        var game = new GameFixture(
            store =>
            {
                store.SetInt(StoredKeys.TutorialStep, 4);
                store.SetString(StoredKeys.DailyDate, "2026-01-04");
                store.SetString(StoredKeys.DailyBoard, GameFixture.BoardWith([0, 1, 2, 9, 10]));
                store.SetString(StoredKeys.DailyPuzzleId, "0/7/8");
                store.SetInt(StoredKeys.DailyScore, score);
                store.SetInt(StoredKeys.DailyGameEnd, gameEnd);
                store.SetString(StoredKeys.DailyLastDay, "2026-01-04");
                store.SetInt(StoredKeys.DailyStreak, 1);
            }, dataDirectory: dir.Path, clock: () => Monday);
        Assert.True(DailyGame.instance!.Play());
        // Left and started again, and pressed twice: the day's game is today's now, and yesterday's is in once.
        Assert.True(DailyGame.instance.Leave());
        Assert.True(DailyGame.instance.Play());
        Assert.True(DailyGame.instance.Play());
        var lines = Lines();
        Assert.Equal(added ? 1 : 0, lines.Count);
        if (!added)
            return;
        var line = lines[0];
        // The line carries 4 January although it is written on the 5th, and Ended is false because
        // the game was left, not lost.
        Assert.Equal((HistoryEntry.Daily, 40, false, new DateOnly(2026, 1, 4)), (line.Mode, line.Score, line.Ended, line.Day));
        Assert.Equal(GameKind.Daily, line.Replay!.Kind);
        var run = ReplayRun.Of(GameScope.instance!.Game.Pieces, line.Replay);
        Assert.True(run.Complete);
        // No move was made in this run, so the 40 points come wholly from the state the replay
        // starts in.
        Assert.Equal(40, run.Game.Score);
        var stats = GameHistory.instance!.File!.Read(DateOnly.FromDateTime(Monday));
        // The strip ends with today, so the last entry but one is yesterday with its 40 points and
        // the last is still empty.
        Assert.Equal(((int?)40, (int?)null), (stats.DailyDays[^2].Score, stats.DailyDays[^1].Score));
        Assert.Equal(1, stats.DailyStreak);
    }

    /// <summary>
    /// The daily game played past midnight in one run and set aside: today's replaces it with its moves of this run
    /// kept, dated its own day.
    /// </summary>
    [Fact]
    public void A_daily_game_set_aside_before_midnight_goes_in_with_its_moves_when_the_next_days_replaces_it()
    {
        using var dir = new TempDirectory();
        // The clock reads this variable on each call, so assigning to it later moves the game past
        // midnight without a restart.
        var now = Monday.AddDays(-1);
        var game = new GameFixture(store => store.SetInt(StoredKeys.TutorialStep, 4), dataDirectory: dir.Path, clock: () => now);
        Assert.True(DailyGame.instance!.Play());
        for (var move = 0; move < 2; move++)
        {
            var model = GameScope.instance!.Game;
            var slot = Enumerable.Range(0, 3).First(model.Fits);
            game.Tray.TryPlace(slot, Enumerable.Range(0, 64).First(p => model.Plan(slot, p) is not null));
            game.Host.Advance(0.3f);
        }
        var score = GameScope.instance!.Game.Score;
        Assert.True(DailyGame.instance.Leave());
        now = Monday;
        Assert.True(DailyGame.instance.Play());
        var line = Assert.Single(Lines());
        // Both moves made before midnight are kept, and the day is the one the game was played on,
        // not the one it was replaced on.
        Assert.Equal((2, score, false, DateOnly.FromDateTime(Monday.AddDays(-1))), (line.Moves, line.Score, line.Ended, line.Day));
        Assert.Equal(score, ReplayRun.Of(GameScope.instance.Game.Pieces, line.Replay!).Game.Score);
    }

    [Fact]
    public void A_history_line_keeps_the_kind_and_the_trays_of_its_replay_and_one_without_trays_began_at_none()
    {
        // A game resumed after 12 moves has a record that starts in the middle, with trays already
        // dealt. That gives the line a tray count worth keeping, where a fresh start would not
        // test it.
        var played = RecordedGames.Played(DailySeed.For(DateOnly.FromDateTime(Monday)), moves: 12, kind: GameKind.Daily);
        var resumed = new Blockboard.Core.Model.Game(played.Pieces, played.Seed, GameKind.Daily);
        resumed.Restore(played.Saved(), played.Seed);
        var entry = new HistoryEntry(HistoryFixture.Today, HistoryEntry.Daily, resumed.Score, 0, 0, 0, 1, false, false, resumed.Record);
        var text = System.Text.Encoding.UTF8.GetString(HistoryLine.Write(entry));
        var back = HistoryLine.Read(System.Text.Encoding.UTF8.GetBytes(text), withReplay: true, out var problem)!;
        Assert.Equal("", problem);
        Assert.Equal((GameKind.Daily, played.Trays), (back.Replay!.Kind, back.Replay.Start.Trays));

        // Cutting the field out of the text gives a line without a tray count. It must still read
        // without a problem, with the count taken as 0.
        var older = HistoryLine.Read(System.Text.Encoding.UTF8.GetBytes(text.Replace($",\"trays\":{played.Trays}", "", StringComparison.Ordinal)), withReplay: true, out problem)!;
        Assert.Equal("", problem);
        Assert.Equal(0, older.Replay!.Start.Trays);
        // Only the mode word is changed, which shows that the kind of the replay is taken from the
        // mode of the line.
        var classic = HistoryLine.Read(System.Text.Encoding.UTF8.GetBytes(text.Replace("\"daily\"", "\"classic\"", StringComparison.Ordinal)), withReplay: true, out _)!;
        Assert.Equal(GameKind.Classic, classic.Replay!.Kind);
    }

    /// <summary>A daily game and a revived one are over at the settle that finds them stuck, as a board saves them.</summary>
    [Theory]
    [InlineData(GameKind.Daily)]
    [InlineData(GameKind.Classic)]
    public void A_replayed_game_that_is_lost_on_the_board_adds_nothing_to_the_history(GameKind kind)
    {
        using var dir = new TempDirectory();
        // An ordinary game that is stuck for the first time stops at the offer of a revive. The
        // classic case therefore needs a game that has used its revive, so that both kinds end in
        // Over.
        var recorded = kind == GameKind.Daily
            ? RecordedGames.Played(DailySeed.For(DateOnly.FromDateTime(Monday)), kind: GameKind.Daily)
            : RecordedGames.Played(RecordedGames.SeedOfARevivedGame(150), 150);
        Assert.Equal(GamePhase.Over, recorded.Phase);
        var game = GameFixture.Playing(dataDirectory: dir.Path);
        Assert.True(ReplayPlayer.Play(game.Engine, recorded.Record));
        ReplayPlayer.instance!.ChangeSpeed(2);
        // Allows at most 18,000 frames and stops as soon as the replay is no longer playing.
        for (var frame = 0; frame < 60 * 60 * 5 && ReplayPlayer.instance.State == ReplayState.Playing; frame++)
            game.Host.Frame();
        Assert.Equal(ReplayState.Over, ReplayPlayer.instance.State);
        // Makes sure the replayed game was really lost on the board; otherwise the empty history
        // below would prove nothing.
        Assert.Equal(GamePhase.Over, GameScope.instance!.Game.Phase);
        ReplayPlayer.instance.Leave();
        game.Host.Advance(0.5f);
        Assert.Empty(Lines());
    }
}
