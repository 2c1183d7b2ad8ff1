/*
 * Runs the daily game and the ordinary game in one headless host and checks that neither disturbs
 * the other's board, tray, score or stored keys. Each test builds a GameFixture with a fixed
 * clock, switches with DailyGame.Play and Leave, and compares what the screen shows with the
 * preference store. The fixture must be built, or restarted, before the static instances are used,
 * as they belong to the running game. Expected daily trays come from FirstDailyTray, which asks
 * the model alone, so the screens are checked against something other than themselves.
 */
using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Services;
using Blockboard.Tests.Core;
using Blockboard.Tests.Game;

namespace Blockboard.Tests.Daily;

/// <summary>The daily game beside the ordinary game on the headless host: started, left, saved and resumed, and ended.</summary>
public sealed class DailyGameTests
{
    /// <summary>
    /// The local date of this moment is the day the daily game is stored under, \"2026-01-05\", and
    /// the one its final page names. Adding five hours stays on that date, and adding a day leaves
    /// it.
    /// </summary>
    static readonly DateTime Monday = new(2026, 1, 5, 10, 30, 0, DateTimeKind.Local);

    /// <summary>Every key the ordinary game keeps: none may change while the daily game is in play.</summary>
    static readonly string[] ClassicKeys =
        [StoredKeys.Score, StoredKeys.HighestScore, StoredKeys.Board, StoredKeys.PuzzleId, StoredKeys.GameEnd, StoredKeys.Revived, StoredKeys.TutorialStep];

    /// <summary>
    /// HasKey is kept beside the values so that a key newly written with its default value still
    /// counts as a change. Each key is read both as a number and as text, so one list can cover
    /// both sorts.
    /// </summary>
    static List<(string Key, bool Held, int Number, string Text)> Keys(PreferenceStore store, IEnumerable<string> keys) =>
        [.. keys.Select(k => (k, store.HasKey(k), store.GetInt(k), store.GetString(k)))];

    static GameFixture Classic(DateTime now, Action<PreferenceStore>? more = null) => GameFixture.InPlay(() => now, more);

    /// <summary>The first cell, from the middle out, where the piece of <paramref name="slot"/> fits.</summary>
    static int Fitting(GameFixture game, int slot) =>
        Enumerable.Range(0, 64).OrderBy(p => Math.Abs(p - 36)).First(p => game.Board.Game.Plan(slot, p) is not null);

    /// <summary>
    /// Places the piece and then runs half a second, so the move has settled before the next move,
    /// save or comparison.
    /// </summary>
    static void Move(GameFixture game, int slot)
    {
        Assert.True(game.Tray.TryPlace(slot, Fitting(game, slot)), $"slot {slot} did not go down");
        game.Host.Advance(0.5f);
    }

    static List<int> TrayIds(GameFixture game) => game.Tray.GetCurrentPuzzleId();

    /// <summary>What the screen shows of the game: the occupied cells, the tray's ids and the score.</summary>
    static string Shown(GameFixture game) =>
        $"{string.Join(",", game.Board.GetNodeListIndex())} | {string.Join(",", TrayIds(game))} | {game.User.GetScore()} ({GameScene.instance!.score.Text})";

    /// <summary>The tray a fresh daily game of <paramref name="day"/> deals, from the model alone.</summary>
    static List<int> FirstDailyTray(DateOnly day)
    {
        // The seed comes from the date and the save is an empty board, so nothing but the day
        // decides the tray. An empty slot becomes -1, the same mark the stored tray text uses, as
        // in \"0/9/-1\".
        var pieces = GameData.Load().Pieces;
        var game = new Blockboard.Core.Model.Game(pieces, DailySeed.For(day), GameKind.Daily);
        game.Restore(SavedGame.Fresh(pieces.Board), game.Seed);
        return [.. Enumerable.Range(0, 3).Select(s => game.Slot(s)?.Id ?? -1)];
    }

    /// <summary>
    /// Goes from the ordinary game to the daily one and back, then through a restart. The ordinary
    /// keys are compared at each stage, since a daily move that wrote to one of them might not show
    /// on the screen.
    /// </summary>
    [Fact]
    public void A_daily_game_and_a_classic_game_are_saved_and_resumed_side_by_side()
    {
        var game = Classic(Monday);
        Move(game, 0);
        var classic = Shown(game);
        // Taken after the ordinary move has settled, so a later difference can only come from the
        // daily game or from the switch.
        var classicKeys = Keys(game.Store, ClassicKeys);

        Assert.True(DailyGame.instance!.Play());
        Assert.True(game.User.PlaysDaily);
        Assert.Empty(game.Board.GetNodeListIndex());
        Assert.Equal(FirstDailyTray(DateOnly.FromDateTime(Monday)), TrayIds(game));
        Assert.Equal("0", GameScene.instance!.score.Text);
        Assert.True(GameScene.instance!.dailyBadge.ActiveSelf);
        Move(game, 0);
        Move(game, 1);
        // Going away and back in the daily game saves it, and only it.
        game.Engine.Pause(true);
        game.Host.Frame();
        game.Engine.Pause(false);
        var daily = Shown(game);
        var dailyScore = game.User.GetScore();
        Assert.NotEmpty(game.Board.GetNodeListIndex());
        Assert.Equal(classicKeys, Keys(game.Store, ClassicKeys));
        Assert.Equal("2026-01-05", game.Store.GetString(StoredKeys.DailyDate));
        Assert.Equal(dailyScore, game.Store.GetInt(StoredKeys.DailyScore));
        // As in the ordinary game, the best is stored when a game ends; until then it comes back from the score.
        Assert.Equal(dailyScore, game.User.GetHighestScore());
        // Compares the colour of all 64 cells with the model, which catches a save that keeps the
        // right cells but the wrong colours.
        Assert.Equal(BoardString.Write(Enumerable.Range(0, 64).Select(p => game.Board.Game.ColourAt(p)).ToArray()), game.Store.GetString(StoredKeys.DailyBoard));

        Assert.True(DailyGame.instance!.Leave());
        Assert.False(game.User.PlaysDaily);
        Assert.False(GameScene.instance!.dailyBadge.ActiveSelf);
        // The comparison covers the score label as well as the stored score, so a label left
        // showing the daily score fails here.
        Assert.Equal(classic, Shown(game));
        Assert.Equal("300", GameScene.instance!.highestScore.Text);
        Assert.Equal(classicKeys, Keys(game.Store, ClassicKeys));

        Assert.True(DailyGame.instance!.Play());
        Assert.Equal(daily, Shown(game));

        // Quit in the daily game: the next launch is the ordinary game where it was, and the daily game waits.
        var next = game.Restart(clock: () => Monday.AddHours(5));
        // The clock is still on Monday after the restart, so the daily game can be resumed, yet
        // the launch itself must not open it.
        Assert.False(next.User.PlaysDaily);
        Assert.Equal(classic, Shown(next));
        Assert.True(DailyGame.instance!.Play());
        Assert.Equal(daily, Shown(next));
        Assert.Equal(classicKeys, Keys(next.Store, ClassicKeys));
        Assert.Equal(0, next.Engine.CallbackErrors);
    }

    [Fact]
    public void On_another_day_the_daily_game_left_is_over_and_that_day_deals_its_own()
    {
        var game = Classic(Monday);
        DailyGame.instance!.Play();
        Move(game, 0);
        Assert.NotEmpty(game.Board.GetNodeListIndex());
        // The restart keeps the stored values and moves only the clock, so Monday's unfinished
        // game is still in the store when Tuesday's is asked for.
        var tuesday = game.Restart(clock: () => Monday.AddDays(1));
        DailyGame.instance!.Play();
        Assert.Empty(tuesday.Board.GetNodeListIndex());
        Assert.Equal(FirstDailyTray(new DateOnly(2026, 1, 6)), TrayIds(tuesday));
        Assert.Equal(0, tuesday.User.GetScore());
        Assert.Equal("0", GameScene.instance!.highestScore.Text);
        Assert.Equal("2026-01-06", tuesday.Store.GetString(StoredKeys.DailyDate));
        // The best belongs to one day: Monday's move must not leave its score behind as Tuesday's
        // best.
        Assert.Equal(0, tuesday.Store.GetInt(StoredKeys.DailyBest));
    }

    /// <summary>A daily game where only single squares fit and slot 0 holds one: its drop loses the game.</summary>
    static GameFixture BeforeALosingDailyMove(string lastDay, int streak) =>
        new(store =>
        {
            // This step is past the tutorial. Without it the daily game would refuse to start.
            store.SetInt(StoredKeys.TutorialStep, 4);
            store.SetString(StoredKeys.DailyDate, "2026-01-05");
            store.SetString(StoredKeys.DailyBoard, GameFixture.BoardWith(DealRig.AllBut(DealRig.IsolatedHoles)));
            // Slot 0 holds the single square and slot 2 is empty. Once the square is down, only
            // piece 9 is left, and it fits none of the isolated holes, so the game is lost.
            store.SetString(StoredKeys.DailyPuzzleId, "0/9/-1");
            store.SetInt(StoredKeys.DailyScore, 40);
            // The best lies well above the score of 40, so the final move cannot beat it and the
            // 120 can be looked for unchanged afterwards.
            store.SetInt(StoredKeys.DailyBest, 120);
            store.SetInt(StoredKeys.DailyTrays, 6);
            store.SetString(StoredKeys.DailyLastDay, lastDay);
            store.SetInt(StoredKeys.DailyStreak, streak);
        }, ads: true, clock: () => Monday);

    /// <summary>
    /// The rows cover the ways a streak can go on 5 January: no earlier day gives 1, yesterday
    /// turns 4 into 5, today is already counted and stays 4, and a gap since 2 January drops 9 to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("", 0, "Streak: 1 day")]
    [InlineData("2026-01-04", 4, "Streak: 5 days in a row")]
    [InlineData("2026-01-05", 4, "Streak: 4 days in a row")]
    [InlineData("2026-01-02", 9, "Streak: 1 day")]
    public void A_lost_daily_game_offers_no_revive_and_its_page_names_the_day_and_the_streak(string lastDay, int streak, string shown)
    {
        var game = BeforeALosingDailyMove(lastDay, streak);
        // A reward video is ready, so a missing revive page cannot be put down to there being no
        // ad to show.
        Assert.True(AdsManager.instance!.IsRewardVideoLoaded());
        DailyGame.instance!.Play();
        game.DropPiece(0, DealRig.IsolatedHoles[0]);
        // The revive page is checked on each frame up to the final page, because an offer that
        // came and went would be missed by a single check at the end. The limit of 600 frames
        // keeps a page that does not come from hanging the test.
        for (var frame = 0; frame < 600 && !GameOver.instance!.gameOverPage.ActiveSelf; frame++)
        {
            game.Host.Frame();
            Assert.False(AdReviveManager.instance!.Object.Find("AdRevivePage")!.ActiveSelf, "the daily game offered a revive");
        }
        Assert.True(GameOver.instance!.gameOverPage.ActiveSelf);
        var page = GameOver.instance!;
        Assert.Equal("Daily game · Mon 5 January 2026", ((LabelVisual)page.dailyDay.Visual!).Text);
        Assert.Equal(shown, ((LabelVisual)page.dailyStreak.Visual!).Text);
        Assert.True(page.dailyDay.ActiveInHierarchy && page.dailyStreak.ActiveInHierarchy);
        Assert.Equal(1, game.Store.GetInt(StoredKeys.DailyGameEnd));
        // The daily game has its own end mark. Setting the ordinary one would make the ordinary
        // game count as lost too.
        Assert.Equal(0, game.Store.GetInt(StoredKeys.GameEnd));
        Assert.Equal("2026-01-05", game.Store.GetString(StoredKeys.DailyLastDay));
        // The second word of the text is the number, as in \"Streak: 5 days in a row\", so the
        // stored streak is checked against the one shown.
        Assert.Equal(int.Parse(shown.Split(' ')[1]), game.Store.GetInt(StoredKeys.DailyStreak));

        // Continue goes back to the ordinary game; the daily game started again plays the day's first tray afresh,
        // and the day's best stays.
        game.Host.Advance(3f);
        page.ReStart();
        game.Host.Advance(1f);
        Assert.False(game.User.PlaysDaily);
        Assert.False(GameOver.instance!.gameOverPage.ActiveSelf);
        Assert.NotEqual("Close", GameScene.instance!.gameAni.LastTrigger);
        Assert.Equal(0, game.User.GetScore());
        DailyGame.instance!.Play();
        Assert.Empty(game.Board.GetNodeListIndex());
        Assert.Equal(FirstDailyTray(new DateOnly(2026, 1, 5)), TrayIds(game));
        Assert.Equal(0, game.User.GetScore());
        Assert.Equal("120", GameScene.instance!.highestScore.Text);
        Assert.Equal(120, game.Store.GetInt(StoredKeys.DailyBest));
        Assert.Equal(0, game.Store.GetInt(StoredKeys.DailyGameEnd));
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Fact]
    public void The_ordinary_game_over_page_names_no_day()
    {
        // The same board and tray as in the lost daily game, so the kind of game is what makes the
        // two labels differ.
        var game = GameFixture.Playing(GameFixture.BoardWith(DealRig.AllBut(DealRig.IsolatedHoles)), "0/9/-1", score: 40);
        game.DropPiece(0, DealRig.IsolatedHoles[0]);
        for (var frame = 0; frame < 600 && !GameOver.instance!.gameOverPage.ActiveSelf; frame++)
            game.Host.Frame();
        Assert.True(GameOver.instance!.gameOverPage.ActiveSelf);
        Assert.False(GameOver.instance!.dailyDay.ActiveSelf);
        Assert.False(GameOver.instance!.dailyStreak.ActiveSelf);
    }

    [Fact]
    public void Damaged_daily_values_warn_once_and_the_daily_game_starts_afresh()
    {
        // The log is captured before the fixture starts, so a warning given during the launch is
        // counted as well.
        using var log = new CapturedLog();
        var game = Classic(Monday, store =>
        {
            // Neither \"Monday\" nor \"soon\" reads as a date, and the three numbers are below
            // zero, so each of the five values has to be refused on its own.
            store.SetString(StoredKeys.DailyDate, "Monday");
            store.SetInt(StoredKeys.DailyScore, -5);
            store.SetInt(StoredKeys.DailyTrays, -2);
            store.SetInt(StoredKeys.DailyStreak, -1);
            store.SetString(StoredKeys.DailyLastDay, "soon");
        });
        // Together with the call after the loop, the daily game is entered three times, which
        // gives each damaged value a chance to warn again.
        for (var i = 0; i < 2; i++)
        {
            Assert.True(DailyGame.instance!.Play());
            Assert.True(DailyGame.instance!.Leave());
        }
        DailyGame.instance!.Play();
        // The quotes around the key keep a warning about a longer key that contains this name from
        // being counted.
        foreach (var key in (string[])[StoredKeys.DailyDate, StoredKeys.DailyScore, StoredKeys.DailyTrays, StoredKeys.DailyStreak, StoredKeys.DailyLastDay])
            Assert.Single(log.Warnings, w => w.Contains($"\"{key}\"", StringComparison.Ordinal));
        Assert.Equal(0, game.User.GetScore());
        Assert.Equal(FirstDailyTray(DateOnly.FromDateTime(Monday)), TrayIds(game));
        Move(game, 0);
        // The damaged streak and last day count as no streak at all, so after a move the streak is
        // 1 and is dated today.
        Assert.Equal(1, game.Store.GetInt(StoredKeys.DailyStreak));
        Assert.Equal("2026-01-05", game.Store.GetString(StoredKeys.DailyLastDay));
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Fact]
    public void During_the_tutorial_the_daily_game_does_not_start_and_the_page_only_closes()
    {
        // No tutorial step is stored here, so the fixture starts inside the tutorial.
        var game = new GameFixture(clock: () => Monday);
        var board = game.Board.GetNodeListIndex();
        Assert.False(DailyGame.instance!.Play());
        Setting.instance!.Show();
        game.Host.Advance(0.5f);
        Setting.instance!.SwitchGame();
        game.Host.Advance(0.5f);
        Assert.False(Setting.instance!.IsOpen);
        Assert.False(game.User.PlaysDaily);
        Assert.Equal(board, game.Board.GetNodeListIndex());
        // A refused start must leave no date behind, or a later launch would take it for a daily
        // game already begun.
        Assert.False(game.Store.HasKey(StoredKeys.DailyDate));
    }

    /// <summary>The daily button pressed on the page, then again as the page fades, then a drop in the middle of the switch.</summary>
    [Fact]
    public void The_daily_button_pressed_twice_switches_once_and_a_move_settling_is_saved_first()
    {
        var game = Classic(Monday);
        // Placed without the half second that Move waits. Only one frame runs before the page
        // opens, so the switch is asked for close behind the move.
        Assert.True(game.Tray.TryPlace(0, Fitting(game, 0)));
        game.Host.Frame();
        Setting.instance!.Show();
        game.Host.Advance(0.5f);
        var button = Setting.instance!.Object.Find(Setting.DailyButtonName)!.Position;
        game.Host.Tap(button);
        // If this second tap also switched, the game would be back in the ordinary one and
        // PlaysDaily would be false below.
        game.Host.Tap(button);
        game.Host.Advance(0.5f);
        Assert.True(game.User.PlaysDaily);
        Assert.False(Setting.instance!.IsOpen);
        // The ordinary game's move settled and was stored before the switch.
        Assert.Equal(6, BoardString.Read(game.Store.GetString(StoredKeys.Board), 64, 5).Count(c => c is not null));
        Assert.Equal(41, game.Store.GetInt(StoredKeys.Score));
        // The slot just played is stored as -1 while 7 and 8 still wait, so the tray was saved
        // after the move and not before it.
        Assert.Equal("-1/7/8", game.Store.GetString(StoredKeys.PuzzleId));

        // The page shows the way back, which leaves once.
        Setting.instance!.Show();
        game.Host.Advance(0.5f);
        Assert.Equal(Setting.ClassicText, Setting.instance!.DailyText.Text);
        // The same button now leads back, so the point read earlier still hits it. A second switch
        // here would start the daily game again.
        game.Host.Tap(button);
        game.Host.Tap(button);
        game.Host.Advance(0.5f);
        Assert.False(game.User.PlaysDaily);
        Assert.Equal(6, game.Board.GetNodeListIndex().Count);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }
}
