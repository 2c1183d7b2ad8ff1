using System.Globalization;

namespace Blockboard.Core.Model;

/// <summary>
/// A score range of the block configuration, from its key: "lo-hi" holds lo to hi - 1, "lo+" (or a bare "lo") holds
/// lo and every score above. <see cref="High"/> is null for an open range.
/// </summary>
public readonly record struct RangeKey(int Low, int? High)
{
    public bool Holds(int score) => score >= Low && (High is not { } high || score < high);

    /// <summary>Reads a key; parts must be plain decimal numbers, and "+" may only end the key. Reads in place: every draw reads the keys.</summary>
    public static bool TryParse(string? key, out RangeKey range)
    {
        range = default;
        if (string.IsNullOrEmpty(key))
            return false;
        var text = key.AsSpan();
        var dash = text.IndexOf('-');
        if (dash >= 0)
        {
            // A second dash is no digit, so "1-2-3" fails on its high part.
            if (!TryNumber(text[..dash], out var low) || !TryNumber(text[(dash + 1)..], out var high))
                return false;
            range = new RangeKey(low, high);
            return true;
        }
        var plus = text.IndexOf('+');
        if (plus >= 0 && plus != text.Length - 1)
            return false;
        if (!TryNumber(plus < 0 ? text : text[..plus], out var open))
            return false;
        range = new RangeKey(open, null);
        return true;
    }

    /// <summary>The first key, in the given order, whose range holds the score; null when none does.</summary>
    public static string? FirstHolding(IReadOnlyList<string> keys, int score)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            if (TryParse(keys[i], out var range) && range.Holds(score))
                return keys[i];
        }
        return null;
    }

    static bool TryNumber(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
