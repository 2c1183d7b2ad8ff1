/*
 * Checks how the audio manager turns a clip name into a sound on one of its pooled players. Most
 * tests build an engine over a silent device that records what was started, add a manager through
 * CreateAudio, and step one frame before asking for sounds. Time on that device is the clock
 * field, so a test frees a busy player by moving the clock on. Tests about the choice of player or
 * clip pass in their own lists instead of using the manager's defaults.
 */
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Services;
using Blockboard.Tests.Store;

namespace Blockboard.Tests.Sound;

public class AudioManagerTests
{
    static readonly string[] GameClips =
    [
        "BlockWrong", "BlockPlace", "LineBreak1", "LineBreak2", "LineBreak3", "LineBreak4", "LineBreak5", "LineBreak6",
        "LineBreak7", "LineBreak8", "WinEffect3", "WinEffect4", "WinEffect5", "WinEffect6", "GameEnd", "NewHigh",
        "AddScore", "Start",
    ];

    /// <summary>
    /// Seconds as the silent device sees them, read through a lambda at each query. xUnit makes a
    /// new instance of the class for each test, so it starts at 0 every time.
    /// </summary>
    double clock;

    [Fact]
    public void EveryGameClipPlaysItsOwnSynthesisedSound()
    {
        var (engine, device) = SilentEngine();
        var audio = CreateAudio(engine);
        engine.Step(1 / 60f);

        Assert.Equal(AudioManager.PoolSize, audio.audioSourceList!.Count);
        Assert.True(audio.Object.SurvivesScreenChange);
        foreach (var name in GameClips)
        {
            Assert.True(audio.audioClipDict![name].DurationSeconds > 0, name);
            // Ten seconds outlast any of these clips, so the pool is free again before each
            // request and none is dropped for want of a player.
            clock += 10;
            audio.PlaySound(name);
        }
        Assert.Equal(GameClips, device.Played);
    }

    /// <summary>
    /// The number at the end is brought into the range the family has: 12 falls to 8 for LineBreak,
    /// while 2 rises to 3 for WinEffect, whose clips start at 3. The 15-digit number does not fit
    /// an int and must still count as too high, and a leading zero is ignored.
    /// </summary>
    [Theory]
    [InlineData("LineBreak12", "LineBreak8")]
    [InlineData("LineBreak9", "LineBreak8")]
    [InlineData("LineBreak123456789012345", "LineBreak8")]
    [InlineData("WinEffect9", "WinEffect6")]
    [InlineData("WinEffect2", "WinEffect3")]
    [InlineData("LineBreak05", "LineBreak5")]
    public void ANameBeyondItsFamilyPlaysTheNearestMember(string asked, string played)
    {
        var (engine, device) = SilentEngine();
        var audio = CreateAudio(engine);
        engine.Step(1 / 60f);

        audio.PlaySound(asked);
        Assert.Equal([played], device.Played);
    }

    /// <summary>
    /// One of these names ends in a digit, but no clip shares the text before it, so a trailing
    /// number alone does not make a family.
    /// </summary>
    [Theory]
    [InlineData("Fanfare-3b9e")]
    [InlineData("Fanfare-3b9f7")]
    [InlineData("3b9f")]
    public void ANameWithoutAFamilyPlaysNothingAndWarnsOnce(string asked)
    {
        using var log = new LogCapture(asked);
        var (engine, device) = SilentEngine();
        var audio = CreateAudio(engine);
        engine.Step(1 / 60f);

        audio.PlaySound(asked);
        // The repeat must add no second warning, and the known clip after it shows that a failed
        // lookup leaves the manager working.
        audio.PlaySound(asked);
        audio.PlaySound("Start");

        Assert.Equal(["Start"], device.Played);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void ABusyPoolDropsTheRequest()
    {
        var engine = new Engine(new EngineSetup());
        FakePlayer first = new(), second = new();
        var audio = CreateAudio(engine, [first, second], [Clip("A"), Clip("B"), Clip("C"), Clip("D")]);
        engine.Step(1 / 60f);

        audio.PlaySound("A");
        // The fake player never changes IsPlaying by itself, so the test decides when each one is
        // busy.
        first.IsPlaying = true;
        audio.PlaySound("B");
        second.IsPlaying = true;
        audio.PlaySound("C");
        Assert.Equal(["A"], first.Played);
        Assert.Equal(["B"], second.Played);

        // C was asked for while both players were busy. Once one is free only D is heard, which
        // shows that C was dropped and not queued.
        second.IsPlaying = false;
        audio.PlaySound("D");
        Assert.Equal(["A"], first.Played);
        Assert.Equal(["B", "D"], second.Played);
    }

    [Fact]
    public void TheFirstFreePlayerInListOrderIsChosen()
    {
        var (engine, device) = SilentEngine();
        List<ISoundPlayer> players = [device.CreatePlayer(), device.CreatePlayer(), device.CreatePlayer()];
        var audio = CreateAudio(engine, players, [Clip("Long", 2), Clip("Short", 1), Clip("Next", 1)]);
        engine.Step(1 / 60f);

        // Long holds the first player until 2 s and Short, finding it busy, holds the second until
        // 1 s.
        audio.PlaySound("Long");
        audio.PlaySound("Short");
        // Both have finished; the second finished longest ago, but the first comes first.
        clock = 3;
        audio.PlaySound("Next");
        Assert.Equal([true, false, false], players.Select(p => p.IsPlaying));

        // The Next begun at 3 s lasts until 4 s, so at 3.5 s the first player is busy and the
        // search moves on to the second. The third is never needed.
        clock = 3.5;
        audio.PlaySound("Next");
        Assert.Equal([true, true, false], players.Select(p => p.IsPlaying));
    }

    [Fact]
    public void TheSoundSwitchSilencesEverything()
    {
        var (engine, device) = SilentEngine();
        // The setting is stored before the user manager is created, so the manager starts with
        // sound off.
        engine.Store.SetString("SoundOn", "0");
        var user = engine.CreateObject("UserManager").AddComponent<UserManager>();
        var audio = CreateAudio(engine);
        engine.Step(1 / 60f);

        audio.PlaySound("BlockWrong");
        // A name that needs the nearest-member lookup must be silenced too, not just an exact
        // match.
        audio.PlaySound("LineBreak12");
        Assert.Empty(device.Played);

        user.SwitchUserSoundOption();
        audio.PlaySound("BlockWrong");
        Assert.Equal(["BlockWrong"], device.Played);
    }

    [Fact]
    public void ALaterEntryOfTheSameNameWins()
    {
        var engine = new Engine(new EngineSetup());
        var player = new FakePlayer();
        var audio = CreateAudio(engine, [player], [new AudioName("Pop", new SilentSoundClip("first", 1)), new AudioName("Pop", new SilentSoundClip("second", 1))]);
        engine.Step(1 / 60f);

        audio.PlaySound("Pop");
        Assert.Equal(["second"], player.Played);
    }

    [Fact]
    public void ASecondManagerGivesWay()
    {
        var engine = new Engine(new EngineSetup());
        var player = new FakePlayer();
        var audio = CreateAudio(engine, [player], [Clip("A")]);
        var copy = CreateAudio(engine, [new FakePlayer()], [Clip("A")]);
        // Both managers exist before the first frame. After it the later one is destroyed and the
        // shared instance is still the first, with its own player and clips.
        engine.Step(1 / 60f);

        Assert.True(copy.IsDestroyed);
        Assert.Same(audio, AudioManager.instance);
        AudioManager.instance!.PlaySound("A");
        Assert.Equal(["A"], player.Played);
    }

    (Engine Engine, SilentSoundDevice Device) SilentEngine()
    {
        // Tests share the process-wide synthesised clips; making them here keeps the first sound from waiting.
        AudioManager.WarmUp();
        var device = new SilentSoundDevice(() => clock);
        return (new Engine(new EngineSetup { SoundDevice = device }), device);
    }

    /// <summary>
    /// With either list left null the manager supplies its own, as the first test sees in the pool
    /// size and the clip dictionary.
    /// </summary>
    static AudioManager CreateAudio(Engine engine, List<ISoundPlayer>? players = null, List<AudioName>? clips = null) =>
        engine.CreateObject("AudioManager").AddComponent<AudioManager>(a =>
        {
            a.audioSourceList = players;
            a.audioClipList = clips;
        });

    static AudioName Clip(string name, double seconds = 1) => new(name, new SilentSoundClip(name, seconds));

    sealed class FakePlayer : ISoundPlayer
    {
        public bool IsPlaying { get; set; }

        public List<string> Played { get; } = [];

        public void PlayOneShot(ISoundClip clip) => Played.Add(clip.Name);
    }
}
