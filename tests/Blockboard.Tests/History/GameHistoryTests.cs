using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Tests.Game;
using Blockboard.Tests.Keys;
using Blockboard.Tests.Store;

namespace Blockboard.Tests.History;

/// <summary>
/// Whole games on the headless host with a data directory: a lost game, and a game left for a new one after a move,
/// each add one line to the history whose replay plays back to the score; nothing else does.
/// </summary>
public sealed class GameHistoryTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    static (GameFixture Game, ManualClock Clock) LosingGame(TempDirectory dir)
    {
        var game = GameFixture.Playing(GameFixture.BoardWith(DealRig.AllBut(DealRig.IsolatedHoles)), "0/9/-1", score: 40, dataDirectory: dir.Path);
        var clock = new ManualClock(HistoryFixture.Today);
        GameHistory.instance!.Clock = clock;
        // The clock is the test's from here: the game's time starts now.
        GameHistory.instance.Begin(GameScope.instance!.Game);
        return (game, clock);
    }

    static List<HistoryEntry> Lines(GameFixture game)
    {
        Assert.True(GameHistory.instance!.File!.Flush(Patience), "the history writer is stuck");
        var path = GameHistory.instance.File.FilePath;
        if (!File.Exists(path))
            return [];
        return [.. File.ReadAllLines(path).Select(l => HistoryLine.Read(System.Text.Encoding.UTF8.GetBytes(l), withReplay: true, out _)!)];
    }

    static void Lose(GameFixture game, ManualClock clock)
    {
        clock.Advance(TimeSpan.FromSeconds(30));
        game.DropPiece(0, DealRig.IsolatedHoles[0]);
        game.Host.Advance(3f);
        Assert.Equal(GamePhase.Over, GameScope.instance!.Game.Phase);
    }

    [Fact]
    public void ALostGameIsOneLineWhoseReplayReachesItsScore()
    {
        using var dir = new TempDirectory();
        var (game, clock) = LosingGame(dir);
        game.Engine.Pause(true, PauseReason.Window);
        clock.Advance(TimeSpan.FromMinutes(10));
        game.Engine.Pause(false, PauseReason.Window);
        Lose(game, clock);
        // Saved again and again as over, it is still one game.
        game.Board.SaveGame();
        var line = Assert.Single(Lines(game));
        Assert.Equal((HistoryEntry.Classic, 41, 1, true, false), (line.Mode, line.Score, line.Moves, line.Ended, line.Revived));
        Assert.Equal(HistoryFixture.Today.AddMinutes(10).AddSeconds(30), line.Time);
        Assert.Equal(HistoryFixture.Today.Offset, line.Time.Offset);
        // Ten minutes paused are not play.
        Assert.Equal(30, line.Seconds, 1);
        var run = ReplayRun.Of(GameScope.instance!.Game.Pieces, line.Replay!);
        Assert.True(run.Complete);
        Assert.Equal(line.Score, run.Game.Score);
        Assert.Equal(GamePhase.Over, run.Game.Phase);

        // The game-over page's way on starts a new game; the lost one is not added again.
        game.Host.Advance(3f);
        GameOver.instance!.ReStart();
        game.Host.Advance(1f);
        Assert.Single(Lines(game));
    }

    /// <summary>The ordinary game's time before and after a turn at the game of the day is its time; the turn is not.</summary>
    [Fact]
    public void AGameLeftForTheDailyGameAndBackKeepsItsTimeWithoutTheDailyGames()
    {
        using var dir = new TempDirectory();
        var (game, clock) = LosingGame(dir);
        clock.Advance(TimeSpan.FromSeconds(60));
        Assert.True(DailyGame.instance!.Play());
        clock.Advance(TimeSpan.FromMinutes(5));
        Assert.True(DailyGame.instance.Leave());
        Lose(game, clock);
        var line = Assert.Single(Lines(game));
        Assert.Equal(HistoryEntry.Classic, line.Mode);
        Assert.Equal(90, line.Seconds, 1);
    }

    [Fact]
    public void AGameLeftByReplayAfterAMoveIsAddedAndANewGameLeftUntouchedIsNot()
    {
        using var dir = new TempDirectory();
        var (game, _) = LosingGame(dir);
        Setting.instance!.ReStart();
        game.Host.Advance(1f);
        // The game resumed at 40 had its moves before this run: left without one more, it is still a game played.
        var resumed = Assert.Single(Lines(game));
        Assert.Equal((40, 0, false), (resumed.Score, resumed.Moves, resumed.Ended));
        Assert.Equal(40, ReplayRun.Of(GameScope.instance!.Game.Pieces, resumed.Replay!).Game.Score);
        // The new game, left untouched, is no game.
        Setting.instance!.ReStart();
        game.Host.Advance(1f);
        Assert.Single(Lines(game));

        var piece = Enumerable.Range(0, Blockboard.Core.Model.Game.SlotCount).First(s => GameScope.instance!.Game.Fits(s));
        var anchor = Enumerable.Range(0, 64).First(p => GameScope.instance!.Game.Plan(piece, p) is not null);
        game.DropPiece(piece, anchor);
        game.Host.Advance(1f);
        var score = GameScope.instance!.Game.Score;
        Setting.instance!.ReStart();
        game.Host.Advance(1f);
        Setting.instance!.ReStart();
        game.Host.Advance(1f);
        var line = Lines(game)[^1];
        Assert.Equal(2, Lines(game).Count);
        Assert.Equal((score, 1, false), (line.Score, line.Moves, line.Ended));
        Assert.Equal(score, ReplayRun.Of(GameScope.instance!.Game.Pieces, line.Replay!).Game.Score);
    }

    /// <summary>A lost game is in the history from its end: a later start that leaves it for a new one adds it no more.</summary>
    [Fact]
    public void AGameStoredAsLostIsNotAddedAgainByTheNextStart()
    {
        using var dir = new TempDirectory();
        var (first, clock) = LosingGame(dir);
        Lose(first, clock);
        first.Host.Advance(3f);
        Assert.Single(Lines(first));
        first.Engine.Quit();
        Assert.Equal((1, 41), (first.Store.GetInt(StoredKeys.GameEnd), first.Store.GetInt(StoredKeys.Score)));
        var again = new GameFixture(store: first.Store, dataDirectory: dir.Path);
        again.Host.Advance(3f);
        Setting.instance!.ReStart();
        again.Host.Advance(1f);
        Assert.Single(Lines(again));
    }

    /// <summary>The first game runs through the tutorial's three steps into the ordinary game: its replay holds them all.</summary>
    [Fact]
    public void AFirstGameFromTheTutorialOnReplaysToItsScore()
    {
        using var dir = new TempDirectory();
        var game = new GameFixture(dataDirectory: dir.Path);
        foreach (var target in (int[])[26, 35, 34])
        {
            game.DropPiece(1, target);
            game.Host.Advance(2f);
        }
        Assert.True(game.User.TutorialFinished());
        for (var move = 0; move < 6; move++)
        {
            var model = GameScope.instance!.Game;
            var slot = Enumerable.Range(0, Blockboard.Core.Model.Game.SlotCount).First(model.Fits);
            game.DropPiece(slot, Enumerable.Range(0, 64).First(p => model.Plan(slot, p) is not null));
            game.Host.Advance(1.5f);
        }
        var score = GameScope.instance!.Game.Score;
        Assert.True(score > 0);
        Setting.instance!.ReStart();
        game.Host.Advance(1f);
        var line = Assert.Single(Lines(game));
        Assert.Equal((score, 9), (line.Score, line.Moves));
        Assert.Equal(1, line.Replay!.Start.TutorialStep);
        var run = ReplayRun.Of(GameData.Load().Pieces, line.Replay);
        Assert.True(run.Complete);
        Assert.Equal(score, run.Game.Score);
    }

    [Fact]
    public void AQuitKeepsTheGameInPlayOutOfTheHistory()
    {
        using var dir = new TempDirectory();
        var (game, _) = LosingGame(dir);
        var piece = Enumerable.Range(0, Blockboard.Core.Model.Game.SlotCount).First(s => GameScope.instance!.Game.Fits(s));
        Assert.Equal(0, piece);
        game.Engine.Quit();
        Assert.False(File.Exists(Path.Combine(dir.Path, HistoryFile.FileName)));
    }
}
