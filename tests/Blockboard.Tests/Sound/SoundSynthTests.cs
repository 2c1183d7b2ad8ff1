/*
 * Checks the clips the synthesiser builds for the game: their names, wave headers, loudness, and
 * whether a listener could tell them apart. The clips are built once into a static dictionary,
 * which most tests read by name through Samples. Two measures written here support the last tests:
 * Similarity compares two clips sample by sample, and StrongestPitch finds the loudest frequency
 * in a stretch of sound.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Blockboard.Platform;
using Blockboard.Services;

namespace Blockboard.Tests.Sound;

public class SoundSynthTests
{
    static readonly string[] GameClips =
    [
        "BlockWrong", "BlockPlace", "LineBreak1", "LineBreak2", "LineBreak3", "LineBreak4", "LineBreak5", "LineBreak6",
        "LineBreak7", "LineBreak8", "WinEffect3", "WinEffect4", "WinEffect5", "WinEffect6", "GameEnd", "NewHigh",
        "AddScore", "Start",
    ];

    /// <summary>
    /// ToDictionary throws on a repeated name, so a duplicate clip would fail the whole class and
    /// not just one test.
    /// </summary>
    static readonly Dictionary<string, byte[]> Clips = SoundSynth.BuildAll().ToDictionary(c => c.Name, c => c.Wav);

    public static TheoryData<string> Names => new(GameClips);

    [Fact]
    public void EveryClipTheGamePlaysIsMadeOnce()
    {
        var names = SoundSynth.BuildAll().Select(c => c.Name).ToList();

        Assert.Equal(GameClips.Order(), names.Order());
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void ClipIsAShortPcm16MonoWave(string name)
    {
        var wav = Clips[name];
        var header = wav.AsSpan();

        Assert.Equal("RIFF", Encoding.ASCII.GetString(header[..4]));
        // The RIFF size leaves out its own 8 bytes of tag and length, while the data size further
        // down leaves out the whole 44-byte header.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(header[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(header[8..16]));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(header[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(header[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(header[22..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(header[24..]));
        // The byte rate is 44100 samples of 2 bytes each. Readers divide the data size by it to
        // get the duration, so it has to agree with the fields around it.
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(header[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(header[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(header[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(header[36..40]));
        Assert.Equal(wav.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(header[40..]));
        Assert.True(WaveFile.TryReadDuration(wav, out var seconds));
        Assert.InRange(seconds, 0.08, 1.2);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void ClipIsAudibleStaysBelowFullScaleAndStartsAndEndsInSilence(string name)
    {
        var samples = Samples(name);
        // The cast to int matters: Math.Abs on a short throws for -32768.
        var peak = samples.Max(s => Math.Abs((int)s));

        // The upper limit is one below full scale, so a clip that was clamped at 32767 fails.
        Assert.InRange(peak, 32767 / 4, 32766);
        // The first and last millisecond stay near silence: no click when a clip starts or is cut.
        Assert.All(samples[..10], s => Assert.InRange(Math.Abs((int)s), 0, peak / 50));
        // The limit is 2% of the clip's own peak: for a peak of 20000 the samples at either end
        // stay within 400.
        Assert.All(samples[^10..], s => Assert.InRange(Math.Abs((int)s), 0, peak / 50));
    }

    [Fact]
    public void EveryClipSoundsDifferentAndTheSameEveryRun()
    {
        var again = SoundSynth.BuildAll();

        // A second build must match the first byte for byte, so the synthesis may not depend on
        // unseeded random numbers or on the time.
        Assert.All(again, c => Assert.Equal(Clips[c.Name], c.Wav));
        foreach (var a in GameClips)
        {
            // The ordinal comparison takes each pair once and never sets a clip against itself.
            foreach (var b in GameClips.Where(b => string.CompareOrdinal(a, b) < 0))
                Assert.True(Similarity(Samples(a), Samples(b)) < 0.9, $"{a} and {b} sound alike");
        }
    }

    [Fact]
    public void EachLongerClearingRunChimesHigher()
    {
        // Only the first 2600 samples, about 59 ms, are measured, so the pitch found is that of
        // the clip's opening.
        var pitches = Enumerable.Range(1, SoundSynth.LineBreakClips).Select(n => StrongestPitch(Samples($"LineBreak{n}")[..2600])).ToList();

        // Each step must be more than 5%, a little under a semitone: after 1000 Hz the next has to
        // be above 1050 Hz.
        Assert.All(pitches.Zip(pitches.Skip(1)), pair => Assert.True(pair.Second > pair.First * 1.05, $"{pair.First} Hz then {pair.Second} Hz"));
    }

    static short[] Samples(string name) => MemoryMarshal.Cast<byte, short>(Clips[name].AsSpan(WaveFile.HeaderSize)).ToArray();

    /// <summary>Normalised correlation of the overlapping part of two clips: 1 for the same sound.</summary>
    static double Similarity(ReadOnlySpan<short> a, ReadOnlySpan<short> b)
    {
        var n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < n; i++)
        {
            ab += a[i] * (double)b[i];
            aa += a[i] * (double)a[i];
            bb += b[i] * (double)b[i];
        }
        // The absolute value makes an inverted copy count as the same sound. An all-zero clip
        // would give NaN, which fails the caller's check against 0.9.
        return Math.Abs(ab) / Math.Sqrt(aa * bb);
    }

    /// <summary>The frequency between 200 Hz and 3 kHz, in 2 Hz steps, with the most energy (Goertzel).</summary>
    static double StrongestPitch(ReadOnlySpan<short> samples)
    {
        // Starting the power at -1 lets the first candidate win even at zero power, so silence
        // yields 200 Hz.
        var (best, bestPower) = (0.0, -1.0);
        for (double hz = 200; hz <= 3000; hz += 2)
        {
            var coefficient = 2 * Math.Cos(2 * Math.PI * hz / 44100);
            double s1 = 0, s2 = 0;
            // The right side is evaluated before either variable is assigned, so s2 receives the
            // previous s1.
            foreach (var x in samples)
                (s1, s2) = (x + coefficient * s1 - s2, s1);
            var power = s1 * s1 + s2 * s2 - coefficient * s1 * s2;
            // The strict comparison keeps the lower frequency on a tie.
            if (power > bestPower)
                (best, bestPower) = (hz, power);
        }
        return best;
    }
}
