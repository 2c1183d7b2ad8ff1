using System.Globalization;
using System.Text;
using Blockboard.Platform;

namespace Blockboard.Core;

/// <summary>
/// The saved board: one field per cell position joined by "/", empty for a free cell, else the colour index in
/// decimal. 64 empty fields (63 separators) is an empty board, and so is the empty text.
/// </summary>
public static class BoardString
{
    public const char Separator = '/';

    /// <summary>One field per entry of <paramref name="colours"/>, cell position 0 first; null is a free cell.</summary>
    public static string Write(ReadOnlySpan<int?> colours)
    {
        var text = new StringBuilder(colours.Length * 2);
        for (var p = 0; p < colours.Length; p++)
        {
            if (p > 0)
                text.Append(Separator);
            if (colours[p] is { } colour)
                text.Append(colour.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>
    /// The colour of every cell position (null = free). Damage never stops the rest from loading: a field that is
    /// not a colour index below <paramref name="colourCount"/> leaves its cell free, fields beyond
    /// <paramref name="cellCount"/> are ignored, missing fields are free cells; each is logged once.
    /// </summary>
    public static int?[] Read(string? text, int cellCount, int colourCount)
    {
        var colours = new int?[cellCount];
        if (string.IsNullOrEmpty(text))
            return colours;
        var fields = text.Split(Separator);
        if (fields.Length != cellCount)
            Log.Warning($"Saved board has {fields.Length} fields instead of {cellCount}; "
                + (fields.Length > cellCount ? "the extra fields are ignored." : "the missing cells stay free."));
        for (var p = 0; p < Math.Min(fields.Length, cellCount); p++)
        {
            var field = fields[p];
            if (field.Length == 0)
                continue;
            if (int.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out var colour) && colour < colourCount)
                colours[p] = colour;
            else
                Log.Warning($"Saved board: field {p} \"{Quoted.Shorten(field)}\" is not a colour index below {colourCount}; the cell stays free.");
        }
        return colours;
    }
}
