using Raylib_cs;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// The game font's glyphs rasterised into one atlas image in CPU memory: no GPU involved, so a worker can make it
/// while the window opens. Its native memory passes to the font that uploads it.
/// </summary>
internal sealed unsafe class FontAtlas
{
    /// <summary>Pixels between glyphs in the atlas, as raylib leaves them for a TTF.</summary>
    public const int Padding = 4;

    FontAtlas(GlyphInfo* glyphs, Rectangle* recs, int count, Image image)
    {
        Glyphs = glyphs;
        Recs = recs;
        Count = count;
        Image = image;
    }

    public GlyphInfo* Glyphs { get; }

    public Rectangle* Recs { get; }

    public int Count { get; }

    public Image Image { get; }

    /// <summary>Null when the data is no font raylib can read.</summary>
    public static FontAtlas? Rasterise(byte[] ttf, int size, int[] codepoints)
    {
        fixed (byte* data = ttf)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, ttf.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs is null)
                return null;
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            // Its mipmaps too: made here they cost the window's thread nothing (a GPU-side build is slow on software GL).
            Raylib.ImageMipmaps(&image);
            // Each glyph's own image only serves drawing text into images, which the game never does.
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            return new FontAtlas(glyphs, recs, codepoints.Length, image);
        }
    }
}
