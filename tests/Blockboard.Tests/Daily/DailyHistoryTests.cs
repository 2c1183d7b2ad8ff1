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
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    static readonly DateTime Monday = new(2026, 1, 5, 10, 30, 0, DateTimeKind.Local);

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
            var slot = Enumerable.Range(0, 3).First(model.Fits);
            game.Tray.TryPlace(slot, Enumerable.Range(0, 64).First(p => model.Plan(slot, p) is not null));
            game.Host.Advance(0.3f);
        }
        var played = GameScope.instance!.Game;
        Assert.Equal(GamePhase.Over, played.Phase);
        var line = Assert.Single(Lines());
        Assert.Equal((HistoryEntry.Daily, played.Score, false), (line.Mode, line.Score, line.Revived));
        Assert.Equal(GameKind.Daily, line.Replay!.Kind);
        var run = ReplayRun.Of(played.Pieces, line.Replay);
        Assert.True(run.Complete);
        Assert.Equal((played.Score, played.Occupied, GamePhase.Over), (run.Game.Score, run.Game.Occupied, run.Game.Phase));
    }

    [Fact]
    public void A_history_line_keeps_the_kind_and_the_trays_of_its_replay_and_one_without_trays_began_at_none()
    {
        var played = RecordedGames.Played(DailySeed.For(DateOnly.FromDateTime(Monday)), moves: 12, kind: GameKind.Daily);
        var resumed = new Blockboard.Core.Model.Game(played.Pieces, played.Seed, GameKind.Daily);
        resumed.Restore(played.Saved(), played.Seed);
        var entry = new HistoryEntry(HistoryFixture.Today, HistoryEntry.Daily, resumed.Score, 0, 0, 0, 1, false, false, resumed.Record);
        var text = System.Text.Encoding.UTF8.GetString(HistoryLine.Write(entry));
        var back = HistoryLine.Read(System.Text.Encoding.UTF8.GetBytes(text), withReplay: true, out var problem)!;
        Assert.Equal("", problem);
        Assert.Equal((GameKind.Daily, played.Trays), (back.Replay!.Kind, back.Replay.Start.Trays));

        var older = HistoryLine.Read(System.Text.Encoding.UTF8.GetBytes(text.Replace($",\"trays\":{played.Trays}", "", StringComparison.Ordinal)), withReplay: true, out problem)!;
        Assert.Equal("", problem);
        Assert.Equal(0, older.Replay!.Start.Trays);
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
        var recorded = kind == GameKind.Daily
            ? RecordedGames.Played(DailySeed.For(DateOnly.FromDateTime(Monday)), kind: GameKind.Daily)
            : RecordedGames.Played(RecordedGames.SeedOfARevivedGame(150), 150);
        Assert.Equal(GamePhase.Over, recorded.Phase);
        var game = GameFixture.Playing(dataDirectory: dir.Path);
        Assert.True(ReplayPlayer.Play(game.Engine, recorded.Record));
        ReplayPlayer.instance!.ChangeSpeed(2);
        for (var frame = 0; frame < 60 * 60 * 5 && ReplayPlayer.instance.State == ReplayState.Playing; frame++)
            game.Host.Frame();
        Assert.Equal(ReplayState.Over, ReplayPlayer.instance.State);
        Assert.Equal(GamePhase.Over, GameScope.instance!.Game.Phase);
        ReplayPlayer.instance.Leave();
        game.Host.Advance(0.5f);
        Assert.Empty(Lines());
    }
}
