namespace Blockboard.Platform;

/// <summary>The one TTF the game draws with, and the glyph set every host loads from it.</summary>
public static class GameFont
{
    public const string RelativePath = "assets/fonts/Quicksand-Bold.ttf";

    /// <summary>Glyphs are rasterised once at this line height, the largest the game draws, and scaled down.</summary>
    public const int BaseSize = 128;

    /// <summary>Printable ASCII, Latin-1 and the typographic punctuation the texts use.</summary>
    public static IReadOnlyList<int> Codepoints { get; } =
    [
        .. Enumerable.Range(0x20, 0x7F - 0x20),
        .. Enumerable.Range(0xA0, 0x100 - 0xA0),
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026,
    ];

    /// <summary>The character drawn in place of one the font does not have.</summary>
    public const int FallbackCodepoint = '?';

    public static string FilePath => Path.Combine(AppContext.BaseDirectory, RelativePath);

    /// <summary>The font file's bytes, or null (with one warning) when it cannot be read.</summary>
    public static byte[]? ReadBytes()
    {
        try
        {
            return File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Font {FilePath} could not be read ({e.Message}); using a fallback font.");
            return null;
        }
    }
}
