using System.Globalization;
using System.Text;

namespace Blockboard.Platform;

/// <summary>Text from outside the game (the command line, the stored files) quoted back in a message or a log line.</summary>
public static class Quoted
{
    /// <summary>How much of a value a message shows: enough to recognise it.</summary>
    public const int ValueLength = 40;

    /// <summary>
    /// The text as it is, or its start and its length, so that one line stays readable however long the text is; a
    /// control character shows as its escape, so that a line break or a terminal escape in the text neither splits
    /// the line nor acts on the terminal.
    /// </summary>
    public static string Shorten(string text, int length = ValueLength) =>
        text.Length <= length ? Escaped(text) : $"{Escaped(text[..length])}... ({text.Length} characters)";

    static string Escaped(string text)
    {
        if (!text.Any(char.IsControl))
            return text;
        var escaped = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            escaped.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}"),
                _ => c.ToString(),
            });
        }
        return escaped.ToString();
    }
}
