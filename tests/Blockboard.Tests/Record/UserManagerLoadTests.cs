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
        Assert.Equal(r.Now, u.lastPlayTime);
        Assert.Equal(RecordEngine.TickText(r.Now), r.Store.GetString("LastPlayTime"));
        Assert.True(long.Parse(r.Store.GetString("LastPlayTime"), System.Globalization.CultureInfo.InvariantCulture) < 0, "a local time is stored with its sign bit set");
        // Loading writes the time of this launch and nothing else.
        Assert.All(["Score", "HighestScore", "SoundOn", "Rate", "GameNumber", "Board", "PuzzleId", "TutorialStep"], key => Assert.False(r.Store.HasKey(key), key));
    }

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
        var r = new RecordEngine(("LastPlayTime", RecordEngine.TickText(last)), ("GameNumber", 4), ("Rate", 0)) { Now = now };
        r.Step();

        Assert.Equal(newDay, r.User.newDay);
        Assert.Equal(last, r.User.lastPlayTime);
        Assert.Equal(newDay ? 1 : 4, r.User.GetUserGameNumber());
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

        Assert.Equal((true, r.Now, 1), (r.User.newDay, r.User.lastPlayTime, r.User.GetUserGameNumber()));
        Assert.Equal(RecordEngine.TickText(r.Now), r.Store.GetString("LastPlayTime"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("LastPlayTime", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("on-7f1c", 1)]
    [InlineData("99999999999", 1)]
    [InlineData("0", 0)]
    [InlineData("1", 1)]
    [InlineData("", 1)]
    [InlineData("2", 2)]
    public void SoundOnLoadsTheNumberItSpells(string text, int soundOn)
    {
        using var log = new LogCapture($"\"{text}\"");
        var r = new RecordEngine(("SoundOn", text));
        r.Step();

        Assert.Equal((soundOn, soundOn == 1), (r.User.soundOn, r.User.GetUserSoundOption()));
        var parses = text.Length == 0 || int.TryParse(text, out _);
        Assert.Equal(parses ? 0 : 1, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("SoundOn", StringComparison.Ordinal)));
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
        var copy = engine.CreateObject("Copy").AddComponent<UserManager>();

        engine.Step(1 / 60f);
        Assert.Equal((350, "saved"), (probe.SeenScore, probe.SeenBoard));

        store.SetInt("Score", 999);
        engine.Step(1 / 60f);
        Assert.Equal(350, user.GetScore());
        Assert.Same(user, UserManager.instance);
        Assert.True(copy.IsDestroyed);
        Assert.True(user.Object.SurvivesScreenChange);
    }

    [Fact]
    public void StoredValuesComeBackInTheNextLaunch()
    {
        var first = new RecordEngine(("TutorialStep", 3));
        first.Step();
        var u = first.User;
        u.AddScore(40);
        u.SaveHighestScore();
        u.SwitchUserSoundOption();
        u.AddUserGameNumber(2);
        u.SetRate(3);
        u.SaveBoard("1/2/3");
        u.SavePuzzleId("4/-1/12");
        u.SetRevived(true);
        u.AddTutorialStep(1);
        u.SetGamEnd(1);

        var next = new RecordEngine();
        foreach (var key in new[] { "Score", "HighestScore", "GameNumber", "Rate", "Revived", "TutorialStep", "GameEnd", "Rated" })
            next.Store.SetInt(key, first.Store.GetInt(key));
        foreach (var key in new[] { "SoundOn", "Board", "PuzzleId", "LastPlayTime" })
            next.Store.SetString(key, first.Store.GetString(key));
        next.Now = first.Now.AddHours(1);
        next.Step();
        var n = next.User;

        Assert.Equal(
            (40, 40, false, 3, false, 3, "1/2/3", "4/-1/12", true, 4, true),
            (n.GetScore(), n.GetHighestScore(), n.GetUserSoundOption(), n.rate, n.newDay, n.GetUserGameNumber(),
                n.GetBoard(), n.GetPuzzleId(), n.GetRevived(), n.GetTutorialStep(), n.GamEnd()));
    }

    static DateTime Local(int year, int month, int day, int hour, int minute) => new(year, month, day, hour, minute, 0, DateTimeKind.Local);

    sealed class StartProbe : Behaviour
    {
        public int SeenScore { get; private set; }

        public string SeenBoard { get; private set; } = "";

        protected internal override void Start()
        {
            SeenScore = UserManager.instance!.GetScore();
            SeenBoard = UserManager.instance.GetBoard();
        }
    }
}
