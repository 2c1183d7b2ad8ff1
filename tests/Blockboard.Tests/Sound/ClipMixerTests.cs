/*
 * Checks the samples the clip mixer produces for single notes, looking for flaws that would be
 * heard as clicks or false tones. Each test mixes one note through the Mix helper and compares the
 * resulting 16-bit samples with what the mathematics of a sine allows.
 */
using System.Runtime.InteropServices;
using Blockboard.Platform;
using Blockboard.Services;

namespace Blockboard.Tests.Sound;

public class ClipMixerTests
{
    const double Rate = 44100;
    static readonly Partial[] Sine = [new(1, 1)];

    [Theory]
    [InlineData(440)]
    [InlineData(3001.5)]
    public void ASteadyNoteIsAnUnbrokenSineAcrossItsBlocks(double hz)
    {
        var samples = Mix(0.25, new Tone { Frequency = hz, Length = 0.25, Timbre = Sine });

        // Away from the fades the note must be the sine itself; a restart out of phase or level would show here.
        var sustained = Enumerable.Range(2000, samples.Length - 4000).ToList();
        // The clip has 11025 samples, of which the first and last 2000 are skipped. The level is
        // not known beforehand, so the ideal sine is scaled by the ratio of the two peaks, and a
        // difference of 2 steps is left for rounding.
        var expected = sustained.ToDictionary(i => i, i => Math.Sin(2 * Math.PI * hz * i / Rate));
        var scale = sustained.Max(i => Math.Abs((double)samples[i])) / sustained.Max(i => Math.Abs(expected[i]));
        Assert.All(sustained, i => Assert.InRange(samples[i] - expected[i] * scale, -2, 2));
    }

    [Fact]
    public void AGlidingNoteNeverJumps()
    {
        var samples = Mix(0.2, new Tone { Frequency = 1500, GlideTo = 300, GlideSeconds = 0.1, Length = 0.2, Timbre = Sine });

        // A sine of amplitude A at f Hz moves at most 2·A·sin(π·f/rate) between samples; a phase break moves more.
        var peak = samples.Max(s => Math.Abs((int)s));
        // The starting 1500 Hz is the highest pitch of the glide and so gives the largest step,
        // about 0.213 of the peak. The added 2 covers rounding.
        var bound = 2 * peak * Math.Sin(Math.PI * 1500 / Rate) + 2;
        Assert.All(Enumerable.Range(1, samples.Length - 1), i => Assert.InRange(Math.Abs(samples[i] - samples[i - 1]), 0, bound));
    }

    [Fact]
    public void OvertonesAboveTheAudibleLimitAreLeftOut()
    {
        var plain = Mix(0.1, new Tone { Frequency = 12000, Length = 0.1, Timbre = Sine });
        // The second partial would lie at 24000 Hz, above half the sample rate (22050 Hz), and
        // would fold back as a false tone. Leaving it out must not change the level of the first
        // partial either.
        var withOvertone = Mix(0.1, new Tone { Frequency = 12000, Length = 0.1, Timbre = [new(1, 1), new(2, 0.5)] });

        Assert.Equal(plain, withOvertone);
    }

    [Fact]
    public void ANoteLongerThanTheClipStillEndsInSilence()
    {
        // The note would last 5 s and has no release of its own, so the quiet last sample has to
        // come from a fade at the end of the clip.
        var samples = Mix(0.1, new Tone { Frequency = 440, Length = 5, Release = 0, Timbre = Sine });

        Assert.Equal(4410, samples.Length);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 50);
    }

    static short[] Mix(double seconds, Tone tone)
    {
        var mixer = new ClipMixer(seconds);
        mixer.Add(tone);
        return MemoryMarshal.Cast<byte, short>(mixer.Finish(0.5f).AsSpan(WaveFile.HeaderSize)).ToArray();
    }
}
