namespace Blockboard.Services;

/// <summary>One note of a clip: when, what pitch (optionally gliding), how it swells and dies away, and its timbre.</summary>
internal sealed record Tone
{
    public double Start { get; init; }

    public required double Frequency { get; init; }

    /// <summary>Pitch reached after <see cref="GlideSeconds"/> on an exponential glide; 0 keeps the pitch.</summary>
    public double GlideTo { get; init; }

    public double GlideSeconds { get; init; }

    public required double Length { get; init; }

    public double Gain { get; init; } = 1;

    public double Attack { get; init; } = 0.004;

    /// <summary>Fade at the note's end, so a note cut by its length still ends in silence.</summary>
    public double Release { get; init; } = 0.03;

    /// <summary>Exponential decay rate in 1/s.</summary>
    public double Decay { get; init; }

    /// <summary>How much faster higher partials die away: partial decay = Decay × (1 + Damping × (ratio − 1)).</summary>
    public double Damping { get; init; }

    public required Partial[] Timbre { get; init; }
}
