/*
 * Checks the player's record, a UserManager over an in-memory store, by running its operations and
 * comparing what the getters return, what the events tell and what the store holds. A test seeds
 * the store through RecordEngine, calls Step so that the record loads, and subscribes its lists
 * where it wants to hear only what follows. ScoresAMove is the common body of the two score
 * theories, and PassiveGameScene gives the record a screen on which the new-best effect can be
 * seen.
 */
using Blockboard.Record;
using Blockboard.Screens;

namespace Blockboard.Tests.Record;

public class UserManagerOperationTests
{
    /// <summary>
    /// Steps 1 and 2 drop the amount whole: no event and no stored score. From step 3 on, 10 points
    /// on an empty record are a new best as well, so UpdateScore and UpdateHighestScore each tell
    /// 10 and the shared list reads 10, 10.
    /// </summary>
    [Theory]
    [InlineData(1, 0, new int[0])]
    [InlineData(2, 0, new int[0])]
    [InlineData(3, 10, new[] { 10, 10 })]
    [InlineData(4, 10, new[] { 10, 10 })]
    [InlineData(7, 10, new[] { 10, 10 })]
    public void TutorialStepsOneAndTwoScoreNothing(int step, int added, int[] told)
    {
        var r = new RecordEngine(("TutorialStep", step));
        r.Step();
        var calls = new List<int>();
        r.User.UpdateScore += calls.Add;
        r.User.UpdateHighestScore += calls.Add;

        r.User.AddScore(10);

        Assert.Equal(added, r.User.GetScore());
        Assert.Equal(told, calls);
        // GetInt gives 0 for a missing key too, so only HasKey tells "never written" from "written
        // as 0".
        Assert.Equal(added != 0, r.Store.HasKey("Score"));
        Assert.Equal(added, r.Store.GetInt("Score"));
    }

    /// <summary>
    /// A new best is told at any height, but the effect also needs a score of at least 200. 190 + 5
    /// = 195 beats 185 and is told without the effect; 195 + 5 = 200 beats 199 and has both.
    /// </summary>
    [Theory]
    [InlineData(190, 185, 5, 195, new[] { 195 }, false)]
    [InlineData(195, 199, 5, 200, new[] { 200 }, true)]
    // Equal to the best is not above it.
    [InlineData(195, 200, 5, 200, new int[0], false)]
    [InlineData(250, 300, 10, 300, new int[0], false)]
    [InlineData(0, 0, 210, 210, new[] { 210 }, true)]
    public void NewBestAtTwoHundredOrMoreShowsTheEffect(int score, int highest, int amount, int newHighest, int[] told, bool effect)
        => ScoresAMove(score, highest, amount, score + amount, newHighest, told, effect);

    /// <summary>
    /// These sums pass the range of an int, so the expected score is given outright instead of
    /// being added up here. In the first row, MaxValue - 3 + 10 stops at MaxValue, which still
    /// beats the old best by 3 and counts as new; where the best is already MaxValue, nothing can
    /// beat it and nothing is told.
    /// </summary>
    [Theory]
    // A score at the top of the range stays there: no wrap round to a negative score or best.
    [InlineData(int.MaxValue - 3, int.MaxValue - 3, 10, int.MaxValue, int.MaxValue, new[] { int.MaxValue }, true)]
    [InlineData(int.MaxValue, int.MaxValue, 219, int.MaxValue, int.MaxValue, new int[0], false)]
    [InlineData(int.MaxValue - 10, int.MaxValue, 15, int.MaxValue, int.MaxValue, new int[0], false)]
    [InlineData(1000, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, new int[0], false)]
    public void AScoreNearTheLargestNumberStaysAtTheLargest(int score, int highest, int amount, int newScore, int newHighest, int[] told, bool effect)
        => ScoresAMove(score, highest, amount, newScore, newHighest, told, effect);

    static void ScoresAMove(int score, int highest, int amount, int newScore, int newHighest, int[] told, bool effect)
    {
        // Tutorial step 4 is past the steps that score nothing, so the amount counts.
        var r = new RecordEngine(("Score", score), ("HighestScore", highest), ("TutorialStep", 4));
        var scene = PassiveGameScene(r);
        r.Step();
        var bests = new List<int>();
        r.User.UpdateHighestScore += bests.Add;

        r.User.AddScore(amount);

        Assert.Equal((newScore, newHighest), (r.User.GetScore(), r.User.GetHighestScore()));
        Assert.Equal(newScore, r.Store.GetInt("Score"));
        Assert.Equal(told, bests);
        Assert.Equal(effect, scene.GetShowHighScoreAnim());
        Assert.Equal(effect, scene.newHighScore.ActiveSelf);
        // The best score is stored only when a game ends.
        Assert.Equal(highest, r.Store.GetInt("HighestScore"));
        // Until this call the new best lives only in memory; the assertion before it finds the
        // seeded value still stored.
        r.User.SaveHighestScore();
        Assert.Equal(newHighest, r.Store.GetInt("HighestScore"));
    }

    [Fact]
    public void TheEffectWaitsForTheScoreToReachTwoHundred()
    {
        // The best is already passed at 195, where the effect stays off. The next 5 points beat
        // 195 in turn and reach 200, so the effect depends on each new best and not on the first
        // passing of the stored one.
        var r = new RecordEngine(("Score", 190), ("HighestScore", 185), ("TutorialStep", 4));
        var scene = PassiveGameScene(r);
        r.Step();

        r.User.AddScore(5);
        Assert.Equal((195, false), (r.User.GetHighestScore(), scene.GetShowHighScoreAnim()));
        r.User.AddScore(5);
        Assert.Equal((200, true), (r.User.GetHighestScore(), scene.GetShowHighScoreAnim()));
    }

    [Fact]
    public void ANewGameTakesTheStoredBestBack()
    {
        var r = new RecordEngine(("Score", 20), ("HighestScore", 100), ("TutorialStep", 4));
        r.Step();
        // 20 + 150 = 170 beats 100, but only in memory. The list subscribes after this, so it
        // would hold only what the reset tells, and the reset tells nothing.
        r.User.AddScore(150);
        var bests = new List<int>();
        r.User.UpdateHighestScore += bests.Add;

        Assert.Equal(100, r.User.ResetHighestScore());
        Assert.Equal(100, r.User.GetHighestScore());
        Assert.Empty(bests);
    }

    /// <summary>
    /// A stored "7" is read as off, as "0" is: switching from either turns the sound on and writes
    /// "1".
    /// </summary>
    [Theory]
    [InlineData("1", "0", false)]
    [InlineData("0", "1", true)]
    [InlineData("7", "1", true)]
    [InlineData("", "0", false)]
    public void SwitchingTheSoundTurnsOnlyOneOff(string stored, string written, bool on)
    {
        var r = new RecordEngine(("SoundOn", stored));
        r.Step();
        r.User.SwitchUserSoundOption();
        Assert.Equal((on, written), (r.User.GetUserSoundOption(), r.Store.GetString("SoundOn")));
    }

    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, 4, true)]
    [InlineData(true, 5, false)]
    [InlineData(false, 0, false)]
    public void RatingIsDueOnceInALaunchThatBeganANewDay(bool newDay, int rate, bool due)
    {
        // The clock stands at 15:09 on a fixed day, so an hour earlier is still the same day and a
        // day earlier is not, whenever the test runs.
        var last = newDay ? RecordEngine.DefaultNow.AddDays(-1) : RecordEngine.DefaultNow.AddHours(-1);
        var r = new RecordEngine(("LastPlayTime", RecordEngine.TickText(last)), ("Rate", rate), ("Rated", 1));
        r.Step();

        Assert.Equal(due, r.User.ShouldPopRate());
        // Showing the page uses up the launch's one request. That is kept in memory only, as no
        // key is written for it.
        r.User.RatePageShow();
        Assert.False(r.User.ShouldPopRate());
        Assert.False(r.Store.HasKey("RatePagePoped"));
    }

    [Fact]
    public void EveryWriteLandsUnderItsKey()
    {
        var r = new RecordEngine(("TutorialStep", 4), ("HighestScore", 500));
        r.Step();
        var u = r.User;
        var s = r.Store;
        var told = new List<int>();
        u.UpdateScore += told.Add;

        u.SetScore(12);
        Assert.Equal([12], told);
        Assert.Equal((12, "1", 1, 0, "", "-1/-1/-1"),
            (s.GetInt("Score"), s.GetString("SoundOn"), s.GetInt("GameNumber"), s.GetInt("Rate"), s.GetString("Board"), s.GetString("PuzzleId")));
        // A missing Rate would read as 0 as well, so the keys themselves are looked for.
        Assert.All(["GameNumber", "Rate"], key => Assert.True(s.HasKey(key), key));

        u.AddUserGameNumber(1);
        Assert.Equal(2, s.GetInt("GameNumber"));
        u.SaveBoard("0/1//2");
        Assert.Equal("0/1//2", s.GetString("Board"));
        u.SavePuzzleId("3/-1/12");
        Assert.Equal("3/-1/12", s.GetString("PuzzleId"));
        // One call writes two keys: the rate itself, and Rated as 1.
        u.SetRate(2);
        Assert.Equal((2, 1), (s.GetInt("Rate"), s.GetInt("Rated")));
        u.SetRevived(true);
        Assert.Equal(1, s.GetInt("Revived"));
        u.SetRevived(false);
        // False is stored as 0; the key is not removed.
        Assert.Equal((0, true), (s.GetInt("Revived"), s.HasKey("Revived")));
        // The argument is added to the stored step, 4 + 1 = 5, and does not replace it.
        u.AddTutorialStep(1);
        Assert.Equal(5, s.GetInt("TutorialStep"));
        u.SetGamEnd(1);
        Assert.Equal((1, true), (s.GetInt("GameEnd"), u.GamEnd()));
        u.ResetScore();
        Assert.Equal(0, s.GetInt("Score"));
        // Resetting the score stores 0 but does not raise UpdateScore, so the list still holds
        // only the 12.
        Assert.Equal([12], told);

        u.SetHighestScore(900);
        Assert.Equal(500, s.GetInt("HighestScore"));
        u.SaveHighestScore();
        Assert.Equal(900, s.GetInt("HighestScore"));
    }

    /// <summary>A registered game screen that never starts: enough to see whether the record told it of a new best.</summary>
    static GameScene PassiveGameScene(RecordEngine r)
    {
        var root = r.Engine.CreateObject("Game");
        var badge = root.CreateChild("NewHighScore");
        // The badge starts hidden, so finding it active later means that the scene's
        // ShowNewHighScore ran.
        badge.SetActive(false);
        var scene = root.AddComponent<GameScene>(s =>
        {
            s.Enabled = false;
            s.newHighScore = badge;
        });
        // What the scene's start would do: the record tells it of a new best.
        r.User.NewHighScore += scene.ShowNewHighScore;
        return scene;
    }
}
