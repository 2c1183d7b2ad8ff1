namespace Blockboard.Platform;

/// <summary>What a host gives an engine: the store, the sound device, text metrics, the kind of pointer and the random seed.</summary>
public sealed record EngineSetup
{
    public PreferenceStore? Store { get; init; }

    public ISoundDevice? SoundDevice { get; init; }

    public ITextMeasure? TextMeasure { get; init; }

    /// <summary>What the host's pointer events come from: touch unless the host says otherwise (the desktop's is a mouse).</summary>
    public PointerKind Pointer { get; init; }

    /// <summary>Seeds every random choice; null draws a fresh seed.</summary>
    public int? Seed { get; init; }
}
