using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Blockboard.Platform;

namespace Blockboard.Services;

/// <summary>Mixes notes and noise bursts into one mono clip, then levels it and smooths its edges.</summary>
internal sealed class ClipMixer
{
    const double Rate = WaveFile.SampleRate;

    // Each partial is a decaying sine run by a two-term recurrence (two multiplies a sample), restarted from its
    // exact phase and level every block: the pitch can glide between blocks and rounding never builds up. Restarts
    // cost a few sines, so steady notes use long blocks.
    const int GlideBlock = 64;
    const int SteadyBlock = 2048;

    // Partials are run four at a time, one per lane of a vector.
    const int Lanes = 4;

    // Guards at the clip's ends; the notes bring their own attacks, so the start guard is kept shorter than any of them.
    const double FadeInSeconds = 0.001;
    const double FadeOutSeconds = 0.004;

    // Both buffers come from the shared pool: fresh memory costs more to touch than the whole mix costs to compute.
    readonly float[] mixBuffer;

    // One note at a time is rendered here, faded at its ends, then added to the mix.
    readonly float[] voiceBuffer;

    readonly int length;

    public ClipMixer(double seconds)
    {
        length = (int)Math.Round(seconds * Rate);
        mixBuffer = ArrayPool<float>.Shared.Rent(length);
        voiceBuffer = ArrayPool<float>.Shared.Rent(length);
        Samples.Clear();
    }

    Span<float> Samples => mixBuffer.AsSpan(0, length);

    public void Add(Tone tone)
    {
        var first = (int)Math.Round(tone.Start * Rate);
        var count = Math.Min((int)Math.Round(tone.Length * Rate), length - first);
        if (first < 0 || count <= 0)
            return;
        var voice = voiceBuffer.AsSpan(0, count);
        voice.Clear();
        for (var group = 0; group < tone.Timbre.Length; group += Lanes)
            AddPartials(voice, tone, group);
        MixVoice(first, count, Math.Max(1, (int)(tone.Attack * Rate)), Math.Max(1, (int)(tone.Release * Rate)));
    }

    /// <summary>A burst of low-passed white noise: the body of clicks and thuds. The fixed seed keeps clips identical from run to run.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddNoise(double start, double seconds, double gain, double decay, double cutoffHz)
    {
        var first = (int)Math.Round(start * Rate);
        var count = Math.Min((int)Math.Round(seconds * Rate), this.length - first);
        if (first < 0 || count <= 0)
            return;
        var voice = voiceBuffer.AsSpan(0, count);
        var smoothing = 1 - Math.Exp(-2 * Math.PI * cutoffHz / Rate);
        var fall = Math.Exp(-decay / Rate);
        var state = 0x9E3779B9u;
        double filtered = 0, envelope = gain;
        for (var i = 0; i < count; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = state / (double)uint.MaxValue * 2 - 1;
            filtered += smoothing * (white - filtered);
            voice[i] = (float)(filtered * envelope);
            envelope *= fall;
        }
        var edge = Math.Max(1, (int)(0.001 * Rate));
        MixVoice(first, count, edge, edge);
    }

    /// <summary>
    /// Scales the mix so its peak sits at <paramref name="level"/> (below full scale, so voices that pile up can
    /// never clip), fades the first and last few milliseconds to silence and encodes it. The mixer is spent afterwards.
    /// </summary>
    public byte[] Finish(float level)
    {
        var samples = Samples;
        var peak = 0f;
        foreach (var s in samples)
            peak = Math.Max(peak, Math.Abs(s));
        var scale = peak > 0 ? level / peak : 0;
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= scale;
        Fade(samples, Math.Max(1, (int)(FadeInSeconds * Rate)), Math.Max(1, (int)(FadeOutSeconds * Rate)));
        var wav = WaveFile.Wav(samples);
        ArrayPool<float>.Shared.Return(mixBuffer);
        ArrayPool<float>.Shared.Return(voiceBuffer);
        return wav;
    }

    /// <summary>Adds up to four partials of <paramref name="tone"/>, starting at <paramref name="group"/>, one per vector lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void AddPartials(Span<float> span, Tone tone, int group)
    {
        var lanes = Math.Min(Lanes, tone.Timbre.Length - group);
        Span<double> decay = stackalloc double[Lanes];
        Span<double> phase = stackalloc double[Lanes];
        Span<double> previous = stackalloc double[Lanes];
        Span<double> current = stackalloc double[Lanes];
        Span<double> a = stackalloc double[Lanes];
        Span<double> b = stackalloc double[Lanes];
        for (var p = 0; p < lanes; p++)
            decay[p] = tone.Decay * (1 + tone.Damping * (tone.Timbre[group + p].Ratio - 1));
        var block = tone.GlideTo > 0 ? GlideBlock : SteadyBlock;
        for (var start = 0; start < span.Length; start += block)
        {
            var end = Math.Min(span.Length, start + block);
            var t = start / Rate;
            var pitch = PitchAt(tone, t);
            for (var p = 0; p < lanes; p++)
            {
                var partial = tone.Timbre[group + p];
                var hz = pitch * partial.Ratio;
                // Overtones near the Nyquist limit would fold back as harsh aliases.
                if (hz >= Rate * 0.45)
                {
                    a[p] = b[p] = previous[p] = current[p] = 0;
                    continue;
                }
                var step = 2 * Math.PI * hz / Rate;
                var r = Math.Exp(-decay[p] / Rate);
                var amplitude = tone.Gain * partial.Amplitude * Math.Exp(-decay[p] * t);
                current[p] = amplitude * Math.Sin(phase[p]);
                previous[p] = amplitude / r * Math.Sin(phase[p] - step);
                a[p] = 2 * r * Math.Cos(step);
                b[p] = r * r;
                phase[p] += step * (end - start);
            }
            var (va, vb) = (Vector256.Create<double>(a), Vector256.Create<double>(b));
            var (vp, vc) = (Vector256.Create<double>(previous), Vector256.Create<double>(current));
            for (var i = start; i < end; i++)
            {
                var next = va * vc - vb * vp;
                var sum = Vector256.Sum(vc);
                vp = vc;
                vc = next;
                span[i] += (float)sum;
            }
        }
    }

    static double PitchAt(Tone tone, double t)
    {
        if (tone.GlideTo <= 0 || tone.GlideSeconds <= 0)
            return tone.Frequency;
        var progress = Math.Min(1, t / tone.GlideSeconds);
        return tone.Frequency * Math.Pow(tone.GlideTo / tone.Frequency, progress);
    }

    /// <summary>Fades the voice rendered in the first <paramref name="count"/> samples of the voice buffer at both ends and adds it to the mix.</summary>
    void MixVoice(int first, int count, int rise, int fall)
    {
        var voice = voiceBuffer.AsSpan(0, count);
        Fade(voice, rise, fall);
        var mix = Samples.Slice(first, count);
        for (var i = 0; i < count; i++)
            mix[i] += voice[i];
    }

    /// <summary>Smoothstep fade-in over the first <paramref name="rise"/> samples and fade-out over the last <paramref name="fall"/>.</summary>
    static void Fade(Span<float> span, int rise, int fall)
    {
        var head = Math.Min(rise, span.Length);
        var tail = Math.Max(head, span.Length - fall);
        for (var i = 0; i < head; i++)
            span[i] *= (float)Ramp(i, span.Length, rise, fall);
        for (var i = tail; i < span.Length; i++)
            span[i] *= (float)Ramp(i, span.Length, rise, fall);
    }

    static double Ramp(int i, int count, int rise, int fall)
    {
        var t = Math.Min(1, Math.Min((i + 0.5) / rise, (count - i - 0.5) / fall));
        return t * t * (3 - 2 * t);
    }
}
