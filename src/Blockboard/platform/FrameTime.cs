namespace Blockboard.Platform;

/// <summary>The loop's clock. Nothing in the game reads a system clock for timing; everything reads this.</summary>
public sealed class FrameTime
{
    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplies <see cref="DeltaTime"/>; 0 freezes sequences and tweens that run on scaled time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since the engine started, at the start of the current frame.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Number of the current frame; the first stepped frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float unscaledSeconds)
    {
        UnscaledDeltaTime = Math.Max(0f, unscaledSeconds);
        DeltaTime = UnscaledDeltaTime * Math.Max(0f, TimeScale);
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
