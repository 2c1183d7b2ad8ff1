namespace Blockboard.Platform;

/// <summary>Another running instance holds the data directory.</summary>
public sealed class StoreLockedException(string directory)
    : Exception($"Blockboard is already running with data directory {directory}")
{
    public string Directory { get; } = directory;
}
