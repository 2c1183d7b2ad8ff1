namespace Blockboard.Platform;

/// <summary>
/// A screen being prepared in the background. Progress stops at 0.9 until activation is allowed; the frame loop
/// then builds the screen and progress reaches 1.
/// </summary>
public sealed class ScreenLoad
{
    float progress;

    internal ScreenLoad(string name) => Name = name;

    public string Name { get; }

    public float Progress => Volatile.Read(ref progress);

    /// <summary>While false the prepared screen waits; set it to let the screen replace the current one.</summary>
    public bool AllowActivation { get; set; }

    public bool IsDone { get; internal set; }

    internal object? Prepared { get; set; }

    internal bool IsPrepared { get; set; }

    internal Exception? Failure { get; set; }

    internal void Report(float value) => Volatile.Write(ref progress, Math.Clamp(value, 0f, 0.9f));

    internal void Finish() => Volatile.Write(ref progress, 1f);
}
