using System.Globalization;
using Blockboard.Platform;

namespace Blockboard.Services;

/// <summary>
/// Clip names that end in a number ("LineBreak3", "WinEffect5") form a family per word. A run of clearing moves
/// has no upper bound, so the game can ask for a member the table lacks; this finds the member that stands in.
/// </summary>
internal static class ClipFamily
{
    /// <summary>
    /// The member with the highest number not above the one asked for (so "LineBreak12" gets the last
    /// "LineBreak"), or the lowest member when all are above it; null when the name has no family in the table.
    /// </summary>
    public static ISoundClip? StandIn(IReadOnlyDictionary<string, ISoundClip> clips, string name)
    {
        if (!TrySplit(name, out var family, out var number))
            return null;
        (int Number, ISoundClip Clip)? below = null, lowest = null;
        foreach (var (key, clip) in clips)
        {
            if (!TrySplit(key, out var keyFamily, out var keyNumber) || keyFamily != family)
                continue;
            if (keyNumber <= number && (below is null || keyNumber > below.Value.Number))
                below = (keyNumber, clip);
            if (lowest is null || keyNumber < lowest.Value.Number)
                lowest = (keyNumber, clip);
        }
        return (below ?? lowest)?.Clip;
    }

    /// <summary>Splits "LineBreak12" into "LineBreak" and 12. A number too long for an int counts as above every member.</summary>
    static bool TrySplit(string name, out string family, out int number)
    {
        var digits = name.Length;
        while (digits > 0 && char.IsAsciiDigit(name[digits - 1]))
            digits--;
        family = name[..digits];
        number = 0;
        if (digits == 0 || digits == name.Length)
            return false;
        if (!int.TryParse(name.AsSpan(digits), NumberStyles.None, CultureInfo.InvariantCulture, out number))
            number = int.MaxValue;
        return true;
    }
}
