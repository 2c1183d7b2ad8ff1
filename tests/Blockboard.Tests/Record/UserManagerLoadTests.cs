/*
 * Checks how UserManager loads the player record from the store, which stored values it corrects,
 * and what it writes back. Most tests fill a RecordEngine, take one Step so the record loads, then
 * compare getters and stored keys; the clock must therefore be set before that step. Two tests
 * build the engine by hand and create a StartProbe ahead of the record, so that its call reaches
 * the record before the record's own start.
 */
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Tests.Store;

namespace Blockboard.Tests.Record;

public class UserManagerLoadTests
{
    [Fact]
    public void FreshStoreLoadsTheEffectiveValues()
    {
        var r = new RecordEngine();
        r.Step();
        var u = r.User;

        Assert.Equal(
            (0, 0, true, 0, true, 1, "", "-1/-1/-1", false, 1, false, false),
            (u.GetScore(), u.GetHighestScore(), u.GetUserSoundOption(), u.rate, u.newDay, u.GetUserGameNumber(),
                u.GetBoard(), u.GetPuzzleId(), u.GetRevived(), u.GetTutorialStep(), u.TutorialFinished(), u.GamEnd()));
        // With no stored time the launch's own time stands in for the last one, and newDay is
        // true.
        Assert.Equal(r.Now, u.lastPlayTime);
        Assert.Equal(RecordEngine.TickText(r.Now), r.Store.GetString("LastPlayTime"));
        Assert.True(long.Parse(r.Store.GetString("LastPlayTime"), System.Globalization.CultureInfo.InvariantCulture) < 0, "a local time is stored with its sign bit set");
        // Loading writes the time of this launch and nothing else.
        Assert.All(["Score", "HighestScore", "SoundOn", "Rate", "GameNumber", "Board", "PuzzleId", "TutorialStep"], key => Assert.False(r.Store.HasKey(key), key));
    }

    /// <summary>
    /// A step below 1 loads as 1, and the tutorial counts as finished from 4 up. Larger numbers are
    /// kept, so 9 stays 9 and is not cut down to 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, false)]
    [InlineData(3, 3, false)]
    [InlineData(4, 4, true)]
    [InlineData(9, 9, true)]
    [InlineData(-2, 1, false)]
    public void TutorialStepLoadsFromTheStore(int stored, int step, bool finished)
    {
        var r = new RecordEngine(("TutorialStep", stored));
        r.Step();
        Assert.Equal((step, finished), (r.User.GetTutorialStep(), r.User.TutorialFinished()));
    }

    /// <summary>
    /// The best score loads as the larger of the two stored numbers: 350 with a best of 300 gives
    /// 350, while 100 with 300 keeps 300.
    /// </summary>
    [Theory]
    [InlineData(350, 300, 350)]
    [InlineData(100, 300, 300)]
    [InlineData(0, 0, 0)]
    [InlineData(int.MaxValue, 5, int.MaxValue)]
    public void HighestScoreIsAtLeastTheStoredScore(int score, int highest, int loaded)
    {
        var r = new RecordEngine(("Score", score), ("HighestScore", highest));
        r.Step();
        Assert.Equal((score, loaded), (r.User.GetScore(), r.User.GetHighestScore()));
    }

    /// <summary>
    /// Negatives become 0 before the larger number is taken as the best: 50 and -1 become 50 and 0,
    /// so the best is 50.
    /// </summary>
    [Theory]
    [InlineData(-5, 300, 0, 300)]
    [InlineData(50, -1, 50, 50)]
    [InlineData(int.MinValue, int.MinValue, 0, 0)]
    public void NegativeStoredScoresLoadAsZero(int score, int highest, int loadedScore, int loadedHighest)
    {
        var r = new RecordEngine(("Score", score), ("HighestScore", highest));
        r.Step();
        Assert.Equal((loadedScore, loadedHighest), (r.User.GetScore(), r.User.GetHighestScore()));
        // A new game takes the stored best back, and a negative one is 0 there too.
        Assert.Equal(Math.Max(0, highest), r.User.ResetHighestScore());
    }

    public static TheoryData<DateTime, DateTime, bool> Days => new()
    {
        // The first of the month after the 31st is a new day, though its day of the month is smaller.
        { Local(2026, 1, 31, 23, 30), Local(2026, 2, 1, 0, 10), true },
        { Local(2025, 12, 31, 20, 0), Local(2026, 1, 1, 9, 0), true },
        { Local(2026, 1, 5, 12, 0), Local(2026, 2, 6, 12, 0), true },
        { Local(2026, 1, 5, 23, 59), Local(2026, 1, 6, 0, 0), true },
        { Local(2026, 1, 5, 8, 0), Local(2026, 1, 5, 22, 0), false },
        { Local(2026, 1, 5, 8, 0), Local(2026, 1, 5, 8, 0), false },
        // A clock moved backwards, even to a larger day of an earlier month, is not a new day.
        { Local(2026, 3, 10, 8, 0), Local(2026, 3, 9, 8, 0), false },
        { Local(2026, 3, 10, 8, 0), Local(2026, 2, 28, 8, 0), false },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void NewDayComparesCalendarDates(DateTime last, DateTime now, bool newDay)
    {
        // The initializer sets Now after the constructor has run. That is early enough, because
        // the record reads the clock only when it loads at the first step.
        var r = new RecordEngine(("LastPlayTime", RecordEngine.TickText(last)), ("GameNumber", 4), ("Rate", 0)) { Now = now };
        r.Step();

        Assert.Equal(newDay, r.User.newDay);
        // The record keeps the time of the previous launch in memory, although loading has already
        // replaced it in the store with the time of this one.
        Assert.Equal(last, r.User.lastPlayTime);
        // A new day starts the game count again at 1; on the same day the stored 4 is kept.
        Assert.Equal(newDay ? 1 : 4, r.User.GetUserGameNumber());
        // With a stored Rate of 0, whether the rating page is due follows the new day alone.
        Assert.Equal(newDay, r.User.ShouldPopRate());
        Assert.Equal(RecordEngine.TickText(now), r.Store.GetString("LastPlayTime"));
    }

    [Theory]
    [InlineData("yesterday-7f1c")]
    [InlineData("-7f1c2")]
    // A number, but its ticks lie beyond the calendar.
    [InlineData("4611686018427387903")]
    public void LastPlayTimeThatIsNoMomentCountsAsMissing(string text)
    {
        using var log = new LogCapture(text);
        var r = new RecordEngine(("LastPlayTime", text), ("GameNumber", 4));
        r.Step();

        // Text that gives no valid time acts like a missing key: a new day, the current time as
        // the last one, and a game count of 1 in place of the stored 4.
        Assert.Equal((true, r.Now, 1), (r.User.newDay, r.User.lastPlayTime, r.User.GetUserGameNumber()));
        // The unreadable text is overwritten with a proper time, so the next launch has something
        // to compare with.
        Assert.Equal(RecordEngine.TickText(r.Now), r.Store.GetString("LastPlayTime"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("LastPlayTime", StringComparison.Ordinal));
    }

    /// <summary>
    /// The setting is stored as text. Text that is no number, or one too large for an int such as
    /// 99999999999, loads as 1 with a warning, and empty text loads as 1 without one. A 2 is kept
    /// as it is, but the sound is on only for exactly 1, so it reads as off.
    /// </summary>
    [Theory]
    [InlineData("on-7f1c", 1, 1)]
    [InlineData("99999999999", 1, 1)]
    [InlineData("0", 0, 0)]
    [InlineData("1", 1, 0)]
    [InlineData("", 1, 0)]
    [InlineData("2", 2, 0)]
    public void SoundOnLoadsTheNumberItSpells(string text, int soundOn, int warnings)
    {
        using var log = new LogCapture($"\"{text}\"");
        var r = new RecordEngine(("SoundOn", text));
        r.Step();

        Assert.Equal((soundOn, soundOn == 1), (r.User.soundOn, r.User.GetUserSoundOption()));
        Assert.Equal(warnings, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("SoundOn", StringComparison.Ordinal)));
    }

    [Fact]
    public void LoadsOnceAndBeforeAnyoneReads()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("Score", 350);
        store.SetString("Board", "saved");
        var engine = new Engine(new EngineSetup { Store = store });
        // Created before the record, so it starts before it in the same frame.
        var probe = engine.CreateObject("Probe").AddComponent<StartProbe>();
        var user = engine.CreateObject("UserManager").AddComponent<UserManager>();
        // A second record in the same engine, which must give way to the first.
        var copy = engine.CreateObject("Copy").AddComponent<UserManager>();

        engine.Step(1 / 60f);
        Assert.Equal((350, "saved"), probe.Seen);

        // The store is changed behind the record's back. If a later step loaded again, the score
        // would turn from 350 into 999.
        store.SetInt("Score", 999);
        engine.Step(1 / 60f);
        Assert.Equal(350, user.GetScore());
        Assert.Same(user, UserManager.instance);
        Assert.True(copy.IsDestroyed);
        Assert.True(user.Object.SurvivesScreenChange);
    }

    /// <summary>
    /// What each operation gives when it is the first call on the record, from a behaviour that starts before the
    /// record: the stored values, never the defaults, and a write that the loading does not undo.
    /// </summary>
    static readonly Dictionary<string, (Func<UserManager, PreferenceStore, object> Call, object Seen)> FirstCalls = new()
    {
        ["GetScore"] = ((u, _) => u.GetScore(), 350),
        ["AddScore"] = ((u, s) => { u.AddScore(10); return s.GetInt("Score"); }, 360),
        ["SetScore"] = ((u, s) => { u.SetScore(7); return s.GetInt("Score"); }, 7),
        ["ResetScore"] = ((u, s) => { u.ResetScore(); return s.GetInt("Score"); }, 0),
        ["GetHighestScore"] = ((u, _) => u.GetHighestScore(), 350),
        ["SetHighestScore"] = ((u, _) => { u.SetHighestScore(900); return u.GetHighestScore(); }, 900),
        ["ResetHighestScore"] = ((u, _) => { u.ResetHighestScore(); return u.GetHighestScore(); }, 300),
        ["SaveHighestScore"] = ((u, s) => { u.SaveHighestScore(); return s.GetInt("HighestScore"); }, 350),
        ["GetUserSoundOption"] = ((u, _) => u.GetUserSoundOption(), true),
        ["SwitchUserSoundOption"] = ((u, s) => { u.SwitchUserSoundOption(); return s.GetString("SoundOn"); }, "0"),
        ["GetUserGameNumber"] = ((u, _) => u.GetUserGameNumber(), 1),
        ["AddUserGameNumber"] = ((u, s) => { u.AddUserGameNumber(1); return s.GetInt("GameNumber"); }, 2),
        ["ShouldPopRate"] = ((u, _) => u.ShouldPopRate(), true),
        ["SetRate"] = ((u, s) => { u.SetRate(4); return s.GetInt("Rate"); }, 4),
        ["RatePageShow"] = ((u, _) => { u.RatePageShow(); return u.ShouldPopRate(); }, false),
        ["GetBoard"] = ((u, _) => u.GetBoard(), "saved"),
        ["SaveBoard"] = ((u, s) => { u.SaveBoard("new"); return s.GetString("Board"); }, "new"),
        ["GetPuzzleId"] = ((u, _) => u.GetPuzzleId(), "4/-1/12"),
        ["SavePuzzleId"] = ((u, s) => { u.SavePuzzleId("1/2/3"); return s.GetString("PuzzleId"); }, "1/2/3"),
        ["GetRevived"] = ((u, _) => u.GetRevived(), true),
        ["GetTutorialStep"] = ((u, _) => u.GetTutorialStep(), 4),
        ["AddTutorialStep"] = ((u, s) => { u.AddTutorialStep(1); return s.GetInt("TutorialStep"); }, 5),
        ["TutorialFinished"] = ((u, _) => u.TutorialFinished(), true),
        ["GamEnd"] = ((u, _) => u.GamEnd(), true),
    };

    /// <summary>
    /// The rows carry only the names, and the test looks up the call and its expected result by
    /// name. A new entry in FirstCalls is tested without any change here.
    /// </summary>
    public static TheoryData<string> Operations => [.. FirstCalls.Keys];

    [Theory]
    [MemberData(nameof(Operations))]
    public void AnOperationCalledBeforeTheRecordStartsSeesTheStoredValues(string operation)
    {
        var (call, seen) = FirstCalls[operation];
        // A launch on a new day with a best score below the score, so that every default differs from what is stored.
        var store = PreferenceStore.InMemory();
        // The numbers tell the sources apart. The best reads 350 because the score is above the
        // stored 300, and resetting it gives 300. AddScore(10) must store 350 + 10 = 360; on an
        // unloaded record it would store 10.
        foreach (var (key, value) in new[] { ("Score", 350), ("HighestScore", 300), ("Rate", 2), ("GameNumber", 3), ("Revived", 1), ("TutorialStep", 4), ("GameEnd", 1) })
            store.SetInt(key, value);
        store.SetString("SoundOn", "1");
        // One day before the fixed clock makes this a new day, so the stored game count of 3 reads
        // as 1, and adding one stores 2.
        store.SetString("LastPlayTime", RecordEngine.TickText(RecordEngine.DefaultNow.AddDays(-1)));
        store.SetString("Board", "saved");
        store.SetString("PuzzleId", "4/-1/12");
        var engine = new Engine(new EngineSetup { Store = store });
        engine.Services.Set<Func<DateTime>>(() => RecordEngine.DefaultNow);
        // The caller must be created before the record: objects start in the order they were
        // created, and with the two lines swapped the record would have loaded before the call.
        // The lambda fills in Call while the component is being added, before the step that runs
        // Start.
        var caller = engine.CreateObject("Caller").AddComponent<StartProbe>(p => p.Call = u => call(u, store));
        engine.CreateObject("UserManager").AddComponent<UserManager>();

        engine.Step(1 / 60f);
        Assert.Equal(seen, caller.Seen);
    }

    [Fact]
    public void StoredValuesComeBackInTheNextLaunch()
    {
        // Starting at step 3 lets the single AddTutorialStep below reach 4, where the tutorial
        // counts as finished.
        var first = new RecordEngine(("TutorialStep", 3));
        first.Step();
        var u = first.User;
        u.AddScore(40);
        u.SaveHighestScore();
        // Sound is on in a fresh store, so one switch turns it off, and the next launch must find
        // it off.
        u.SwitchUserSoundOption();
        // The first launch counts as a new day with a count of 1, so adding 2 gives the 3 expected
        // below.
        u.AddUserGameNumber(2);
        u.SetRate(3);
        u.SaveBoard("1/2/3");
        u.SavePuzzleId("4/-1/12");
        u.SetRevived(true);
        u.AddTutorialStep(1);
        u.SetGamEnd(1);

        var next = new RecordEngine();
        // The values are copied after the constructor has run, which works because nothing is
        // loaded until Step. Each key is copied with the type it is stored as, so SoundOn goes
        // with the strings.
        foreach (var key in new[] { "Score", "HighestScore", "GameNumber", "Rate", "Revived", "TutorialStep", "GameEnd", "Rated" })
            next.Store.SetInt(key, first.Store.GetInt(key));
        foreach (var key in new[] { "SoundOn", "Board", "PuzzleId", "LastPlayTime" })
            next.Store.SetString(key, first.Store.GetString(key));
        // One hour after 15:09 is still the same date, so newDay is false and the game count stays
        // 3. A later date would set it back to 1.
        next.Now = first.Now.AddHours(1);
        next.Step();
        var n = next.User;

        Assert.Equal(
            (40, 40, false, 3, false, 3, "1/2/3", "4/-1/12", true, 4, true),
            (n.GetScore(), n.GetHighestScore(), n.GetUserSoundOption(), n.rate, n.newDay, n.GetUserGameNumber(),
                n.GetBoard(), n.GetPuzzleId(), n.GetRevived(), n.GetTutorialStep(), n.GamEnd()));
    }

    /// <summary>
    /// The local kind matters because TickText uses ToBinary, which stores the kind along with the
    /// time.
    /// </summary>
    static DateTime Local(int year, int month, int day, int hour, int minute) => new(year, month, day, hour, minute, 0, DateTimeKind.Local);

    /// <summary>Calls on the record in its own start-up; one created before the record starts before it.</summary>
    sealed class StartProbe : Behaviour
    {
        /// <summary>
        /// By default the probe reads the score and the board; a test with another question
        /// replaces this before the first step.
        /// </summary>
        public Func<UserManager, object> Call { get; set; } = u => (u.GetScore(), u.GetBoard());

        /// <summary>
        /// Stays null until Start has run, so a probe that never started fails the comparison.
        /// </summary>
        public object? Seen { get; private set; }

        /// <summary>
        /// Runs before the record's own Start, so UserManager.instance has to be set earlier than
        /// that, and the call itself has to make the record load.
        /// </summary>
        protected internal override void Start() => Seen = Call(UserManager.instance!);
    }
}
