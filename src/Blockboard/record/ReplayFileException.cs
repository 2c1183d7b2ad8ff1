namespace Blockboard.Record;

/// <summary>A replay file that cannot be played: the message says which file and why, in the player's words.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
