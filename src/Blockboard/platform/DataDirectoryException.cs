namespace Blockboard.Platform;

/// <summary>A data directory the game refuses, with a message for the player that says why and what to do.</summary>
public sealed class DataDirectoryException(string message) : IOException(message);
