namespace Blockboard.Platform;

/// <summary>Text from outside the game (the command line, the stored files) quoted back in a message or a log line.</summary>
public static class Quoted
{
    /// <summary>How much of a value a message shows: enough to recognise it.</summary>
    public const int ValueLength = 40;

    /// <summary>The text as it is, or its start and its length, so that one line stays readable however long the text is.</summary>
    public static string Shorten(string text, int length = ValueLength) =>
        text.Length <= length ? text : $"{text[..length]}... ({text.Length} characters)";
}
