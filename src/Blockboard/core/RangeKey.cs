using System.Globalization;

namespace Blockboard.Core;

/// <summary>
/// A score range of the block configuration, from its key: "lo-hi" holds lo to hi - 1, "lo+" (or a bare "lo") holds
/// lo and every score above. <see cref="High"/> is null for an open range.
/// </summary>
public readonly record struct RangeKey(int Low, int? High)
{
    public bool Holds(int score) => score >= Low && (High is not { } high || score < high);

    /// <summary>Reads a key; parts must be plain decimal numbers, and "+" may only end the key.</summary>
    public static bool TryParse(string? key, out RangeKey range)
    {
        range = default;
        if (string.IsNullOrEmpty(key))
            return false;
        if (key.Contains('-'))
        {
            var parts = key.Split('-');
            if (parts.Length != 2 || !TryNumber(parts[0], out var low) || !TryNumber(parts[1], out var high))
                return false;
            range = new RangeKey(low, high);
            return true;
        }
        var plus = key.IndexOf('+');
        if (plus >= 0 && plus != key.Length - 1)
            return false;
        if (!TryNumber(plus < 0 ? key : key[..plus], out var open))
            return false;
        range = new RangeKey(open, null);
        return true;
    }

    /// <summary>The first key, in the given order, whose range holds the score; null when none does.</summary>
    public static string? FirstHolding(IEnumerable<string> keys, int score) =>
        keys.FirstOrDefault(key => TryParse(key, out var range) && range.Holds(score));

    static bool TryNumber(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
