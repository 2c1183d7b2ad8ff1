using System.Diagnostics;
using Blockboard.Platform.Desktop;

namespace Blockboard.Tests.Desktop;

/// <summary>
/// The audio device with no sound card and with ALSA's null device. ALSA reads its configuration when the
/// device first opens, from the environment the process started with, so each case runs this same test in a
/// child process that starts with its own ALSA_CONFIG_PATH.
/// </summary>
public sealed class SoundDeviceTests
{
    [Fact]
    public void WithoutAnAudioDeviceClipsLoadAndVoicesStaySilent() => InChild(nameof(WithoutAnAudioDeviceClipsLoadAndVoicesStaySilent), "", () =>
    {
        using var device = new RaylibSoundDevice();
        Assert.False(device.IsReady);
        var clip = device.LoadClip("Tone", Tone(0.25));
        Assert.Equal("Tone", clip.Name);
        Assert.Equal(0.25, clip.DurationSeconds, 3);
        var player = device.CreatePlayer();
        player.PlayOneShot(clip);
        Assert.False(player.IsPlaying);
        player.PlayOneShot(device.LoadClip("Broken", [1, 2, 3, 4]));
        Assert.False(player.IsPlaying);
    });

    [Fact]
    public void OnANullDeviceVoicesPlayTheirClipsToTheEnd() => InChild(nameof(OnANullDeviceVoicesPlayTheirClipsToTheEnd), "pcm.!default { type null }\n", () =>
    {
        var device = new RaylibSoundDevice();
        Assert.True(device.IsReady);
        var clip = device.LoadClip("Long", Tone(60));
        Assert.Equal(60, clip.DurationSeconds, 3);
        var voices = Enumerable.Range(0, 3).Select(_ => device.CreatePlayer()).ToArray();
        Assert.All(voices, v => Assert.False(v.IsPlaying));

        // The null device mixes far faster than real time (a minute in tens of milliseconds), so each voice is
        // looked at right after it starts, a few tries over.
        foreach (var voice in voices)
        {
            Assert.Contains(true, Enumerable.Range(0, 5).Select(_ =>
            {
                voice.PlayOneShot(clip);
                return voice.IsPlaying;
            }));
        }
        var watch = Stopwatch.StartNew();
        while (voices.Any(v => v.IsPlaying) && watch.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(5);
        Assert.All(voices, v => Assert.False(v.IsPlaying, "the clip never finished"));

        // A clip that did not load plays silently on a working device too.
        var broken = device.LoadClip("Broken", [1, 2, 3, 4]);
        Assert.Equal(0, broken.DurationSeconds);
        voices[0].PlayOneShot(broken);
        Assert.False(voices[0].IsPlaying);

        // Closing frees each voice's aliases before the clips they share; voices then stay silent.
        device.Dispose();
        voices[1].PlayOneShot(clip);
        Assert.False(voices[1].IsPlaying);
    });

    /// <summary>A mono PCM16 sine at 44.1 kHz in a RIFF/WAVE file.</summary>
    static byte[] Tone(double seconds)
    {
        const int rate = 44100;
        var frames = (int)(rate * seconds);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + frames * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        for (var i = 0; i < frames; i++)
            w.Write((short)(8000 * Math.Sin(2 * Math.PI * 440 * i / rate)));
        return stream.ToArray();
    }

    static void InChild(string method, string alsaConfig, Action body)
    {
        if (ChildTestRun.IsChild(typeof(SoundDeviceTests), method))
        {
            body();
            return;
        }
        var config = Path.Combine(Path.GetTempPath(), $"blockboard-alsa-{Guid.NewGuid():N}.conf");
        File.WriteAllText(config, alsaConfig);
        try
        {
            ChildTestRun.Start(typeof(SoundDeviceTests), method, new Dictionary<string, string?>
            {
                ["ALSA_CONFIG_PATH"] = config,
                // Keep a sound server on a developer's machine out of it: only ALSA's configuration decides.
                ["PULSE_SERVER"] = "unix:/nonexistent",
                ["JACK_DEFAULT_SERVER"] = null,
            });
        }
        finally
        {
            File.Delete(config);
        }
    }
}
