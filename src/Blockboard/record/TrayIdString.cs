using System.Globalization;
using Blockboard.Platform;

namespace Blockboard.Record;

/// <summary>The saved tray: the piece id of each slot joined by "/", -1 for a slot whose piece was placed.</summary>
public static class TrayIdString
{
    public const char Separator = '/';
    public const int SlotCount = 3;
    public const string EmptySlot = "-1";

    /// <summary>No saved tray: written for an ended game, and what the record holds when nothing was stored.</summary>
    public const string Empty = "-1/-1/-1";

    public static string Write(IReadOnlyList<int> ids) =>
        string.Join(Separator, ids.Select(id => id.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// The ids to restore, one decimal text per slot ("-1" for an empty slot), or an empty list when there is no
    /// saved tray. A text with another number of fields than <see cref="SlotCount"/> counts as no saved tray; a
    /// field that is not -1 or an id below <paramref name="shapeCount"/> leaves its slot empty. Both are logged.
    /// A tray with no piece left is no saved tray, so the next deal draws fresh pieces instead of leaving the
    /// player an empty tray.
    /// </summary>
    public static List<string> Read(string? text, int shapeCount)
    {
        if (string.IsNullOrEmpty(text) || text == Empty)
            return [];
        var fields = text.Split(Separator);
        if (fields.Length != SlotCount)
        {
            Log.Warning($"Saved tray \"{Quoted.Shorten(text)}\" has {fields.Length} fields instead of {SlotCount}; a new tray is dealt.");
            return [];
        }
        var ids = new List<string>(SlotCount);
        for (var slot = 0; slot < fields.Length; slot++)
        {
            var field = fields[slot];
            if (int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) && id >= -1 && id < shapeCount)
            {
                ids.Add(id.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            Log.Warning($"Saved tray: slot {slot} \"{Quoted.Shorten(field)}\" is not a piece id below {shapeCount}; the slot stays empty.");
            ids.Add(EmptySlot);
        }
        return ids.All(id => id == EmptySlot) ? [] : ids;
    }
}
