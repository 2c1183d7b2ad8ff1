namespace Blockboard.Platform;

/// <summary>The choices of the command line that the game itself reads; the host puts them in <see cref="Engine.Services"/>.</summary>
public sealed record GameOptions
{
    /// <summary>Where the game writes its files (the analytics file); null keeps what would go there in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>No advertisement is requested or shown, as on a device without advertisements.</summary>
    public bool NoAds { get; init; }

    public bool ShowFps { get; init; }
}
