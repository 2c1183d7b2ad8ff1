namespace Blockboard.Platform;

/// <summary>What the command line asked for.</summary>
public sealed record CommandLineOptions
{
    /// <summary>Where the game keeps its files; null for the default data directory.</summary>
    public string? DataDir { get; init; }

    /// <summary>Makes every random choice reproducible; null leaves them unseeded.</summary>
    public int? Seed { get; init; }

    /// <summary>Shows the frame-rate readout.</summary>
    public bool ShowFps { get; init; }

    public bool NoAds { get; init; }

    /// <summary>Debug lines are logged too.</summary>
    public bool Verbose { get; init; }

    /// <summary>Plays this many games headless (no window) and prints figures for tuning, then exits.</summary>
    public int? SimulateGames { get; init; }

    /// <summary>Threads the simulated games are played on; null for one per core.</summary>
    public int? Jobs { get; init; }

    /// <summary>Writes the last frame drawn to this PNG; needs <see cref="Frames"/>.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Quits after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Prints the statistics of the history and exits, as JSON with <see cref="Json"/>.</summary>
    public bool Stats { get; init; }

    public bool Json { get; init; }

    /// <summary>Checks this replay file by playing it through the game, prints what it reached and exits.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Time-stamps every frame shown in this file.</summary>
    public string? FrameLog { get; init; }
}
