using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Tests.Core;
using Blockboard.Tests.Game;
using Blockboard.Tests.Keys;
using Blockboard.Tests.Store;

namespace Blockboard.Tests.History;

/// <summary>
/// The statistics page in a whole game on the headless host: opened from the settings page or with S, it shows
/// "Loading…" until the worker has read the history, then the numbers; Esc closes it; its buttons play a game back
/// on the board and save the best replay. An answer for a page closed in the meantime is left unused.
/// </summary>
public sealed class StatisticsPageTests
{
    const int Games = 30;

    static readonly Lazy<byte[][]> Fixture = new(() => HistoryFixture.Lines(Games));

    static GameFixture WithHistory(TempDirectory dir, bool empty = false)
    {
        if (!empty)
            File.WriteAllBytes(dir.File(HistoryFile.FileName), [.. Fixture.Value.SelectMany(l => l)]);
        var game = GameFixture.Playing(tray: "0/-1/-1", dataDirectory: dir.Path);
        GameHistory.instance!.Clock = new ManualClock(HistoryFixture.Today);
        return game;
    }

    /// <summary>Frames, with a moment between them for the worker, until the page shows what it read.</summary>
    static void UntilLoaded(GameFixture game) => Until(game, () => Statistics.instance!.Shown is not null);

    /// <summary>
    /// Frames until <paramref name="done"/>. The bound is only there so a fault cannot hang the run: on a machine busy
    /// with the other tests the thread pool may take seconds to start the worker.
    /// </summary>
    static void Until(GameFixture game, Func<bool> done)
    {
        var bound = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && bound.Elapsed < TimeSpan.FromSeconds(60))
        {
            game.Host.Frame();
            Thread.Sleep(1);
        }
        Assert.True(done());
    }

    static ScreenObject Page => Statistics.instance!.Object.Find("StatisticsPage")!;

    [Fact]
    public void FromTheSettingsPageItLoadsThenShowsTheNumbersAndEscGoesBack()
    {
        using var dir = new TempDirectory();
        var game = WithHistory(dir);
        game.Press(HostKey.Escape);
        game.Host.Advance(0.4f);
        var settings = Setting.instance!.Object.Find("SettingPage")!;
        game.Host.Tap(settings.Find("Statistics")!.Position);
        var page = Statistics.instance!;
        Assert.True(page.IsOpen);
        Assert.Equal(Statistics.LoadingText, page.Status.Text);
        Assert.False(page.Content.ActiveSelf);
        Assert.False(page.WatchBestBtn.Interactable);

        UntilLoaded(game);
        var expected = HistoryFile.Read(dir.Path, DateOnly.FromDateTime(HistoryFixture.Today.DateTime));
        Assert.Equal("", page.Status.Text);
        Assert.True(page.Content.ActiveSelf);
        Assert.Equal(Games.ToString(System.Globalization.CultureInfo.InvariantCulture), page.Values["Games"].Text);
        Assert.Equal(HistoryReport.Number(expected.Best), page.Values["Best"].Text);
        Assert.Equal(expected.Recent, page.Chart.Scores);
        Assert.Equal(expected.Histogram, page.Histogram.Bars);
        Assert.Equal(HistoryStats.StripDays, page.Strip.Played.Count);
        Assert.True(page.WatchBestBtn.Interactable && page.WatchLastBtn.Interactable && page.SaveBestBtn.Interactable);

        // The page is on top of the settings page: the keys are its own, and Esc closes it alone.
        game.Host.Advance(0.5f);
        Assert.Equal("WatchBest", game.Focused());
        game.Press(HostKey.Escape);
        Assert.False(page.IsOpen);
        game.Host.Advance(0.5f);
        Assert.False(Page.ActiveSelf);
        Assert.True(Setting.instance!.IsOpen);
        Assert.Equal("Continue", game.Focused());
    }

    [Fact]
    public void SOpensItOnTheGameScreenButNotOverAnotherPage()
    {
        using var dir = new TempDirectory();
        var game = WithHistory(dir);
        game.Press(HostKey.Escape);
        game.Host.Advance(0.4f);
        game.Press(HostKey.S);
        Assert.False(Statistics.instance!.IsOpen);
        game.Press(HostKey.Escape);
        game.Host.Advance(0.5f);

        game.Press(HostKey.S);
        Assert.True(Statistics.instance!.IsOpen);
        UntilLoaded(game);
        // The dimmed background closes it too, as on the settings page.
        game.Host.Advance(0.5f);
        game.Host.Tap(new System.Numerics.Vector2(20, 20));
        Assert.False(Statistics.instance!.IsOpen);
    }

    [Fact]
    public void WatchPlaysTheBestOrTheLastGameOnTheBoardWithThePagesOverItClosed()
    {
        using var dir = new TempDirectory();
        var game = WithHistory(dir);
        Setting.instance!.Show();
        game.Host.Advance(0.5f);
        Setting.instance.ShowStatistics();
        UntilLoaded(game);
        var best = Statistics.instance!.Shown!.BestGame!;
        Statistics.instance.WatchBestBtn.Click();
        var player = ReplayPlayer.instance!;
        Assert.Equal(ReplayState.Playing, player.State);
        Assert.Same(best.Replay, player.Record);
        Assert.False(Statistics.instance.IsOpen);
        Assert.False(Setting.instance.IsOpen);
        player.ChangeSpeed(2);
        for (var frame = 0; frame < 60 * 60 * 10 && player.State == ReplayState.Playing; frame++)
            game.Host.Frame();
        Assert.Equal(ReplayState.Over, player.State);
        Assert.Equal(best.Score, Board.instance!.Game.Score);

        game.Press(HostKey.Escape);
        game.Host.Advance(0.5f);
        game.Press(HostKey.S);
        UntilLoaded(game);
        Statistics.instance.WatchLastBtn.Click();
        Assert.Equal(HistoryLine.Read(Fixture.Value[^1], withReplay: true, out _)!.Replay!.Steps, player.Record!.Steps);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Fact]
    public void SaveWritesTheBestReplayInTheDataDirectoryAndSaysItsName()
    {
        using var dir = new TempDirectory();
        var game = WithHistory(dir);
        game.Press(HostKey.S);
        UntilLoaded(game);
        Statistics.instance!.SaveBestBtn.Click();
        // Saved on a worker: twice pressed, it saves once.
        Assert.False(Statistics.instance.SaveBestBtn.Interactable);
        Statistics.instance.SaveBestBtn.Click();
        Until(game, () => Statistics.instance.Note.Text != "Saving…");
        Assert.Equal("Saved as best-replay-2027-01-03.json in the data folder.", Statistics.instance.Note.Text);
        var saved = ReplayFile.Read(dir.File("best-replay-2027-01-03.json"), GameData.Load().Pieces);
        Assert.Equal(Statistics.instance.Shown!.Best, saved.Score);
    }

    /// <summary>
    /// The same best saved once: pressed again once the save is done (a double click slower than the worker), or on the
    /// page opened again while the first save runs, it writes nothing more, so no backup of the file appears.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SaveTheSameBestAgainWritesNothingMore(bool reopened)
    {
        using var dir = new TempDirectory();
        var game = WithHistory(dir);
        var file = dir.File("best-replay-2027-01-03.json");
        game.Press(HostKey.S);
        UntilLoaded(game);
        Statistics.instance!.SaveBestBtn.Click();
        if (reopened)
        {
            Statistics.instance.Close();
            Until(game, () => File.Exists(file));
            game.Host.Advance(0.5f);
            game.Press(HostKey.S);
            UntilLoaded(game);
        }
        else
            Until(game, () => Statistics.instance.Note.Text != "Saving…");
        Assert.False(Statistics.instance.SaveBestBtn.Interactable);
        // The button, and the key that presses the one in the ring, both: a save started says so at once.
        Statistics.instance.SaveBestBtn.Click();
        Statistics.instance.SaveBest();
        Assert.NotEqual("Saving…", Statistics.instance.Note.Text);
        game.Host.Frames(3);
        Assert.False(File.Exists(file + ".bak"));
    }

    /// <summary>
    /// Days the record counted a move of the daily game on, with no line yet (today's game in play, yesterday's set
    /// aside unfinished): the page's streak is the one the daily game's own page shows.
    /// </summary>
    [Theory]
    [InlineData("2027-01-03", 2, 2)]
    [InlineData("2027-01-02", 3, 3)]
    [InlineData("2026-12-30", 3, 0)]
    public void TheStreakCountsTheDaysTheDailyGameWasPlayedAsItsOwnPageDoes(string lastDay, int days, int streak)
    {
        using var dir = new TempDirectory();
        var game = new GameFixture(
            store =>
            {
                store.SetInt(StoredKeys.TutorialStep, 4);
                store.SetString(StoredKeys.DailyLastDay, lastDay);
                store.SetInt(StoredKeys.DailyStreak, days);
            },
            dataDirectory: dir.Path,
            clock: () => HistoryFixture.Today.DateTime);
        GameHistory.instance!.Clock = new ManualClock(HistoryFixture.Today);
        game.Press(HostKey.S);
        UntilLoaded(game);
        Assert.Equal(streak, UserManager.instance!.DailyStreak);
        Assert.Equal(streak, Statistics.instance!.Shown!.DailyStreak);
    }

    [Fact]
    public void AnEmptyHistorySaysSoAndOffersNothingToWatch()
    {
        using var dir = new TempDirectory();
        var game = WithHistory(dir, empty: true);
        game.Press(HostKey.S);
        UntilLoaded(game);
        var page = Statistics.instance!;
        Assert.Equal(Statistics.NoGamesText, page.Status.Text);
        Assert.False(page.WatchBestBtn.Interactable || page.WatchLastBtn.Interactable || page.SaveBestBtn.Interactable);
        Assert.Equal("0", page.Values["Games"].Text);
        Assert.All(page.Strip.Played, Assert.False);
    }

    [Fact]
    public void AnAnswerForAPageClosedMeanwhileIsLeftUnused()
    {
        using var dir = new TempDirectory();
        var game = WithHistory(dir);
        game.Press(HostKey.S);
        var first = Statistics.instance!.Reading!;
        Statistics.instance.Close();
        Until(game, () => first.IsCompleted);
        game.Host.Advance(0.5f);
        Assert.Null(Statistics.instance.Shown);
        Assert.False(Page.ActiveSelf);

        // Opened again, it shows what this opening read.
        game.Press(HostKey.S);
        UntilLoaded(game);
        Assert.Equal(Games, Statistics.instance.Shown!.Games);
    }

    /// <summary>As the settings page: a page on its way out takes no key, and once it has gone S opens it afresh.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(8)]
    public void SPressedTwiceOrWhileItClosesOpensItOnceAndOnlyOnceItHasGone(int framesBetween)
    {
        using var dir = new TempDirectory();
        var game = WithHistory(dir);
        game.Press(HostKey.S, HostKey.S);
        game.Host.Frames(3);
        game.Press(HostKey.Escape);
        Assert.False(Statistics.instance!.IsOpen);
        game.Host.Frames(framesBetween);
        game.Press(HostKey.S);
        Assert.False(Statistics.instance.IsOpen);
        game.Host.Advance(0.3f);
        Assert.False(Page.ActiveSelf);

        game.Press(HostKey.S);
        Assert.True(Statistics.instance.IsOpen);
        UntilLoaded(game);
        game.Host.Advance(1f);
        Assert.True(Page.ActiveSelf);
        Assert.Equal(1f, Page.Alpha);
        Assert.Equal(Games, Statistics.instance.Shown!.Games);
    }

    [Fact]
    public void ThePageLeftOpenAsksForNoFrames()
    {
        using var dir = new TempDirectory();
        var game = WithHistory(dir);
        game.Press(HostKey.S);
        UntilLoaded(game);
        game.Host.Advance(5f);
        // Work a worker posts (the history's writer) can be due at the moment of asking; the page must come to rest.
        for (var frame = 0; frame < 120 && game.Engine.SecondsUntilDue() is 0; frame++)
            game.Host.Frame();
        Assert.True(game.Engine.SecondsUntilDue() is not 0, "the statistics page at rest still asks for frames");
    }
}
