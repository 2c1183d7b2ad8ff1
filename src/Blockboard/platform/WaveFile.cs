using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Blockboard.Platform;

/// <summary>The one sound format the game moves around: PCM16 mono RIFF/WAVE with a 44-byte header.</summary>
public static class WaveFile
{
    public const int SampleRate = 44100;

    public const int HeaderSize = 44;

    const short Channels = 1;
    const short BitsPerSample = 16;
    const int BlockAlign = Channels * BitsPerSample / 8;

    /// <summary>Encodes samples in -1..1 (values beyond are clamped) as a PCM16 mono WAV file.</summary>
    public static byte[] Wav(ReadOnlySpan<float> samples)
    {
        var dataSize = samples.Length * BlockAlign;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * BlockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], BlockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], BitsPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        var pcm = MemoryMarshal.Cast<byte, short>(span[HeaderSize..]);
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = ToPcm16(samples[i]);
        if (!BitConverter.IsLittleEndian)
            BinaryPrimitives.ReverseEndianness(pcm, pcm);
        return bytes;
    }

    /// <summary>
    /// Reads the playing time of a PCM WAV file from its "fmt " and "data" chunks. False for anything that is not
    /// one (too short, wrong tags, zero byte rate, a chunk that runs past the end).
    /// </summary>
    public static bool TryReadDuration(ReadOnlySpan<byte> wav, out double seconds)
    {
        seconds = 0;
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
            return false;
        var byteRate = 0;
        for (var at = 12; at + 8 <= wav.Length;)
        {
            var tag = wav.Slice(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(wav[(at + 4)..]);
            var body = at + 8;
            if (size < 0 || size > wav.Length - body)
                return false;
            if (tag.SequenceEqual("fmt "u8) && size >= 16)
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(wav[(body + 8)..]);
            else if (tag.SequenceEqual("data"u8))
            {
                if (byteRate <= 0)
                    return false;
                seconds = (double)size / byteRate;
                return true;
            }
            // Chunks are padded to an even size.
            at = body + size + (size & 1);
        }
        return false;
    }

    static short ToPcm16(float sample) => (short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
}
