namespace Blockboard.Platform;

/// <summary>What a host gives an engine: the store, the sound device, text metrics and the random seed.</summary>
public sealed record EngineSetup
{
    public PreferenceStore? Store { get; init; }

    public ISoundDevice? SoundDevice { get; init; }

    public ITextMeasure? TextMeasure { get; init; }

    /// <summary>Seeds every random choice; null draws a fresh seed.</summary>
    public int? Seed { get; init; }
}
