/*
 * Checks the writing of samples as a wave file and the reading of its duration from the header.
 * Most tests build a file with Wav and read it back, either untouched or with bytes inserted or
 * changed, to show which headers the reader accepts and which it refuses.
 */
using System.Buffers.Binary;
using System.Text;
using Blockboard.Platform;

namespace Blockboard.Tests.Sound;

public class WaveFileTests
{
    /// <summary>
    /// Full scale is 32767 in both directions, so -1 does not become -32768. A value of 0.25 gives
    /// 8191.75 and is rounded, not cut, to 8192. NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.25f, 8192)]
    [InlineData(1.5f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    public void SamplesBecomePcm16ClampedToFullScale(float sample, short expected)
    {
        var wav = WaveFile.Wav([0f, sample]);

        Assert.Equal(expected, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(WaveFile.HeaderSize + 2)));
    }

    /// <summary>
    /// A file with no samples is still valid and has a duration of 0, unlike the refused files
    /// below.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(44100)]
    public void DurationIsReadBackFromTheHeader(int sampleCount)
    {
        var wav = WaveFile.Wav(new float[sampleCount]);

        Assert.True(WaveFile.TryReadDuration(wav, out var seconds));
        Assert.Equal(sampleCount / 44100.0, seconds, 9);
    }

    [Fact]
    public void ChunksBeforeTheDataAreSkippedWithTheirPadding()
    {
        var plain = WaveFile.Wav(new float[441]);
        // An odd-sized "LIST" chunk, padded to even length, between "fmt " and "data", as editors write them.
        var list = new byte[8 + 5 + 1];
        Encoding.ASCII.GetBytes("LIST").CopyTo(list, 0);
        // The size field says 5 and does not count the padding byte. A reader that skipped only 5
        // would land one byte before "data".
        BinaryPrimitives.WriteInt32LittleEndian(list.AsSpan(4), 5);
        // Byte 36 is where the data chunk starts, after 12 bytes of RIFF header and 24 of "fmt ".
        // The RIFF size is left as it was, so the reader must accept one that is too small.
        byte[] wav = [.. plain.AsSpan(0, 36), .. list, .. plain.AsSpan(36)];

        Assert.True(WaveFile.TryReadDuration(wav, out var seconds));
        Assert.Equal(0.01, seconds, 9);
    }

    public static TheoryData<string, byte[]> NotWaves()
    {
        var good = WaveFile.Wav(new float[100]);
        // Each case changes its own copy of a good file, so a single fault is the only reason for
        // refusal.
        byte[] With(Action<byte[]> change)
        {
            var copy = (byte[])good.Clone();
            change(copy);
            return copy;
        }
        // The offsets follow the 44-byte header: chunk name at 12, its size at 16, byte rate at 28
        // and data size at 40. The good file holds 200 bytes of data, so a claim of 1000 runs past
        // its end.
        return new()
        {
            { "empty", [] },
            { "header cut short", good[..20] },
            { "not RIFF", With(b => Encoding.ASCII.GetBytes("RIFX").CopyTo(b, 0)) },
            { "not WAVE", With(b => Encoding.ASCII.GetBytes("AVI ").CopyTo(b, 8)) },
            { "zero byte rate", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), 0)) },
            { "data runs past the end", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), 1000)) },
            { "negative chunk size", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), -4)) },
            { "no fmt chunk", With(b => Encoding.ASCII.GetBytes("junk").CopyTo(b, 12)) },
        };
    }

    [Theory]
    [MemberData(nameof(NotWaves))]
    public void AnythingElseIsRefused(string why, byte[] bytes)
    {
        Assert.False(WaveFile.TryReadDuration(bytes, out var seconds), why);
        // A refusal must also leave the duration at 0, so no half-read value reaches the caller.
        Assert.Equal(0, seconds);
    }
}
