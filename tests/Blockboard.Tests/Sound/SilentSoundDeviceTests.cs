/*
 * Checks the sound device that plays nothing but keeps time, so that code using it sees players
 * become busy and free again. The tests set the now field, which the device reads through a
 * lambda, and then ask the players whether they are playing. No real time passes.
 */
using Blockboard.Platform;
using Blockboard.Tests.Core;

namespace Blockboard.Tests.Sound;

public class SilentSoundDeviceTests
{
    double now;

    [Fact]
    public void ClipsTakeTheirLengthFromTheWaveHeader()
    {
        var device = new SilentSoundDevice(() => now);

        // 4410 samples at 44100 per second make 0.1 s.
        var clip = device.LoadClip("Tick", WaveFile.Wav(new float[4410]));

        Assert.Equal("Tick", clip.Name);
        Assert.Equal(0.1, clip.DurationSeconds, 9);
    }

    [Fact]
    public void AClipThatIsNotAWaveLoadsAsSilenceAndSaysSo()
    {
        using var log = new CapturedLog();
        var device = new SilentSoundDevice(() => now);

        var clip = device.LoadClip("Broken", [1, 2, 3]);
        var player = device.CreatePlayer();
        // A clip of length 0 can still be played; it just never makes the player busy.
        player.PlayOneShot(clip);

        Assert.Equal(0, clip.DurationSeconds);
        Assert.False(player.IsPlaying);
        Assert.Contains(log.Warnings, w => w.Contains("\"Broken\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The clip starts at 1 s and lasts 0.5 s. The end is exclusive: at exactly 1.5 s the player is
    /// already free.
    /// </summary>
    [Theory]
    [InlineData(1.0, true)]
    [InlineData(1.25, true)]
    [InlineData(1.4999, true)]
    [InlineData(1.5, false)]
    [InlineData(9.0, false)]
    public void APlayerIsBusyForTheClipsLengthOnTheClock(double at, bool playing)
    {
        var device = new SilentSoundDevice(() => now);
        var player = device.CreatePlayer();
        now = 1;

        player.PlayOneShot(new SilentSoundClip("Half", 0.5));
        now = at;

        Assert.Equal(playing, player.IsPlaying);
    }

    [Fact]
    public void PlayingAgainRestartsTheVoice()
    {
        var device = new SilentSoundDevice(() => now);
        var player = device.CreatePlayer();
        player.PlayOneShot(new SilentSoundClip("Half", 0.5));

        now = 0.4;
        player.PlayOneShot(new SilentSoundClip("Half", 0.5));
        // The first start would have ended at 0.5 s. The second, at 0.4 s, sets the end to 0.9 s,
        // so 0.8 s is still busy.
        now = 0.8;

        Assert.True(player.IsPlaying);
        now = 0.9;
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void ABusyPoolFreesUpAsClipsEndAndEveryStartIsRecorded()
    {
        var device = new SilentSoundDevice(() => now);
        ISoundPlayer[] pool = [device.CreatePlayer(), device.CreatePlayer()];
        pool[0].PlayOneShot(new SilentSoundClip("Long", 1));
        pool[1].PlayOneShot(new SilentSoundClip("Short", 0.2));

        Assert.All(pool, p => Assert.True(p.IsPlaying));
        now = 0.5;
        Assert.Equal([true, false], pool.Select(p => p.IsPlaying));
        // Short ended at 0.2 s, so its player is free to take Again, which runs until 0.7 s while
        // Long runs until 1 s.
        pool[1].PlayOneShot(new SilentSoundClip("Again", 0.2));
        now = 0.6;
        Assert.Equal([true, true], pool.Select(p => p.IsPlaying));
        now = 1;
        Assert.Equal([false, false], pool.Select(p => p.IsPlaying));
        // The device keeps one list for its players together, in the order the sounds were
        // started.
        Assert.Equal(["Long", "Short", "Again"], device.Played);
    }
}
