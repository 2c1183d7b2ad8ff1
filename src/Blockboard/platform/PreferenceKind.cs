namespace Blockboard.Platform;

/// <summary>What a key the game knows holds in prefs.json: a JSON number that is a 32-bit integer, or a JSON string.</summary>
public enum PreferenceKind
{
    Integer,
    Text,
}
