namespace Blockboard.Core;

/// <summary>A block configuration text that cannot be drawn from; the message names the text and the fault.</summary>
public sealed class BlockConfigException(string message, Exception? innerException = null) : Exception(message, innerException);
