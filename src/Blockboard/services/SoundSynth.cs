namespace Blockboard.Services;

/// <summary>
/// Makes every sound effect of the game from code: short notes with soft attacks and decays, mixed and levelled
/// below full scale. Chimes climb a major pentatonic scale with the clearing run; fanfares grow with the lines cleared.
/// </summary>
public static class SoundSynth
{
    /// <summary>Longest clearing run with its own "LineBreak" clip; longer runs ask for names that have none.</summary>
    public const int LineBreakClips = 8;

    /// <summary>Fewest lines at once with a "WinEffect" clip.</summary>
    public const int FirstWinEffect = 3;

    /// <summary>Most lines at once with a "WinEffect" clip.</summary>
    public const int LastWinEffect = 6;

    static readonly Partial[] Sine = [new(1, 1)];
    static readonly Partial[] Knock = [new(1, 1), new(2, 0.3)];
    static readonly Partial[] Chime = [new(1, 1), new(2, 0.45), new(3, 0.2), new(4.16, 0.12)];
    static readonly Partial[] Brass = [new(1, 1), new(2, 0.55), new(3, 0.38), new(4, 0.26), new(5, 0.18), new(6, 0.12)];
    static readonly Partial[] Mellow = [new(1, 1), new(2, 0.25), new(3, 0.08)];
    static readonly Partial[] Marimba = [new(1, 1), new(4, 0.25), new(9.2, 0.05)];
    static readonly Partial[] Glass = [new(1, 1), new(2.76, 0.3), new(5.4, 0.1)];

    static readonly int[] Pentatonic = [0, 2, 4, 7, 9, 12, 14, 16];
    static readonly int[] MajorChord = [0, 4, 7, 12, 16, 19];

    /// <summary>Every clip the game plays, by the name it is asked for.</summary>
    public static IReadOnlyList<(string Name, byte[] Wav)> BuildAll()
    {
        var clips = new List<(string, byte[])>
        {
            ("BlockWrong", Click()),
            ("BlockPlace", Thud()),
        };
        for (var run = 1; run <= LineBreakClips; run++)
            clips.Add(($"LineBreak{run}", LineBreak(run)));
        for (var lines = FirstWinEffect; lines <= LastWinEffect; lines++)
            clips.Add(($"WinEffect{lines}", WinEffect(lines)));
        clips.Add(("GameEnd", GameEnd()));
        clips.Add(("NewHigh", NewHigh()));
        clips.Add(("AddScore", AddScore()));
        clips.Add(("Start", Start()));
        return clips;
    }

    static double Note(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    /// <summary>A soft tick that falls in pitch: the refusal of a piece and every page button.</summary>
    static byte[] Click()
    {
        var mix = new ClipMixer(0.08);
        mix.Add(new Tone { Frequency = 1250, GlideTo = 700, GlideSeconds = 0.04, Length = 0.07, Decay = 55, Attack = 0.002, Release = 0.02, Timbre = Sine });
        mix.Add(new Tone { Frequency = 2500, Length = 0.03, Gain = 0.2, Decay = 120, Attack = 0.001, Release = 0.01, Timbre = Sine });
        mix.AddNoise(0, 0.02, 0.15, 200, 3000);
        return mix.Finish(0.35f);
    }

    /// <summary>A low knock with a falling body and a short burst of dull noise: a piece set down.</summary>
    static byte[] Thud()
    {
        var mix = new ClipMixer(0.16);
        mix.Add(new Tone { Frequency = 170, GlideTo = 75, GlideSeconds = 0.06, Length = 0.155, Decay = 22, Attack = 0.002, Release = 0.04, Timbre = Knock });
        mix.Add(new Tone { Frequency = 340, GlideTo = 150, GlideSeconds = 0.03, Length = 0.04, Gain = 0.2, Decay = 60, Attack = 0.001, Release = 0.015, Timbre = Sine });
        mix.AddNoise(0, 0.04, 0.5, 90, 900);
        return mix.Finish(0.75f);
    }

    /// <summary>A bell note and its fifth, one scale step higher and a little brighter per clearing move; long runs add sparkle.</summary>
    static byte[] LineBreak(int run)
    {
        var length = 0.45 + 0.03 * run;
        var root = 72 + Pentatonic[run - 1];
        var timbre = Brighten(Chime, 0.6 + 0.1 * run);
        var mix = new ClipMixer(length);
        (double Delay, int Interval, double Gain)[] voices = [(0, 0, 1), (0.065, 7, 0.7), (0.13, 12, 0.45), (0.195, 16, 0.3)];
        var used = run >= 7 ? 4 : run >= 4 ? 3 : 2;
        foreach (var (delay, interval, gain) in voices.AsSpan(0, used))
            mix.Add(new Tone { Start = delay, Frequency = Note(root + interval), Length = length - delay, Gain = gain, Decay = 6, Damping = 0.6, Timbre = timbre });
        return mix.Finish(0.6f);
    }

    /// <summary>A brass arpeggio up a major chord, one note per line cleared, over a low root, ringing out together.</summary>
    static byte[] WinEffect(int lines)
    {
        var length = 0.7 + 0.1 * (lines - FirstWinEffect);
        int[] keys = [67, 69, 72, 74];
        var root = keys[lines - FirstWinEffect];
        var mix = new ClipMixer(length);
        for (var i = 0; i < lines; i++)
        {
            var start = 0.075 * i;
            mix.Add(new Tone { Start = start, Frequency = Note(root + MajorChord[i]), Length = length - start, Gain = 0.8, Attack = 0.012, Release = 0.15, Decay = 2.2, Damping = 0.15, Timbre = Brass });
        }
        var last = 0.075 * (lines - 1);
        mix.Add(new Tone { Start = last, Frequency = Note(root - 12), Length = length - last, Gain = 0.5, Attack = 0.02, Release = 0.15, Decay = 2, Timbre = Mellow });
        return mix.Finish(0.7f);
    }

    /// <summary>Three soft notes falling to a low C that is held: gentle, not a buzzer.</summary>
    static byte[] GameEnd()
    {
        var mix = new ClipMixer(1.2);
        (double Start, int Midi, double Length)[] notes = [(0, 67, 0.45), (0.25, 64, 0.45), (0.5, 60, 0.7)];
        foreach (var (start, midi, length) in notes)
            mix.Add(new Tone { Start = start, Frequency = Note(midi), Length = length, Attack = 0.02, Release = 0.15, Decay = 2.5, Damping = 0.4, Timbre = Mellow });
        mix.Add(new Tone { Start = 0.5, Frequency = Note(48), Length = 0.7, Gain = 0.45, Attack = 0.05, Release = 0.25, Decay = 2, Timbre = Sine });
        return mix.Finish(0.5f);
    }

    /// <summary>A quick glassy run up two octaves that opens into a held bright chord.</summary>
    static byte[] NewHigh()
    {
        var mix = new ClipMixer(1.0);
        int[] run = [72, 76, 79, 84, 88];
        for (var i = 0; i < run.Length; i++)
            mix.Add(new Tone { Start = 0.06 * i, Frequency = Note(run[i]), Length = 0.3, Gain = 0.7, Decay = 9, Damping = 0.5, Timbre = Glass });
        foreach (var midi in (int[])[84, 88, 91])
            mix.Add(new Tone { Start = 0.3, Frequency = Note(midi), Length = 0.7, Gain = 0.5, Attack = 0.03, Release = 0.25, Decay = 2.5, Damping = 0.3, Timbre = Chime });
        return mix.Finish(0.7f);
    }

    /// <summary>A ripple of tiny blips climbing a semitone each, like a counter ticking up.</summary>
    static byte[] AddScore()
    {
        var mix = new ClipMixer(0.45);
        for (var i = 0; i < 9; i++)
            mix.Add(new Tone { Start = 0.045 * i, Frequency = Note(81 + i), Length = 0.05, Gain = 1 - 0.04 * i, Decay = 60, Attack = 0.002, Release = 0.015, Timbre = Knock });
        return mix.Finish(0.45f);
    }

    /// <summary>Three wooden notes up an octave: a friendly "ready".</summary>
    static byte[] Start()
    {
        var mix = new ClipMixer(0.6);
        int[] notes = [72, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            var start = 0.1 * i;
            mix.Add(new Tone { Start = start, Frequency = Note(notes[i]), Length = 0.6 - start, Gain = 1 - 0.15 * i, Decay = 7, Damping = 1, Release = 0.08, Timbre = Marimba });
        }
        return mix.Finish(0.6f);
    }

    /// <summary>The same timbre with its overtones (every partial after the first) scaled by <paramref name="brightness"/>.</summary>
    static Partial[] Brighten(Partial[] timbre, double brightness)
    {
        var brighter = (Partial[])timbre.Clone();
        for (var i = 1; i < brighter.Length; i++)
            brighter[i] = brighter[i] with { Amplitude = Math.Min(1, brighter[i].Amplitude * brightness) };
        return brighter;
    }
}
