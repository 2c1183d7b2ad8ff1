using System.Numerics;
using Raylib_cs;

namespace Blockboard.Platform.Desktop;

/// <summary>The game font on the GPU, or raylib's built-in font when the TTF cannot be loaded.</summary>
internal sealed class DesktopFont : IDisposable, ITextMeasure
{
    readonly Font font;
    readonly bool owned;

    /// <summary>Starts rasterising the glyphs on a worker; it needs no window, so it can run while one opens.</summary>
    public static Task<FontAtlas?> Rasterise(byte[]? ttf) =>
        ttf is null ? Task.FromResult<FontAtlas?>(null) : Task.Run(() =>
        {
            var atlas = FontAtlas.Rasterise(ttf, GameFont.BaseSize, [.. GameFont.Codepoints]);
            if (atlas is null)
                Unloadable();
            return atlas;
        });

    /// <summary>Uploads the rasterised glyphs; on the window's thread, after the window is open.</summary>
    public unsafe DesktopFont(Task<FontAtlas?> rasterised)
    {
        if (rasterised.Result is { } atlas)
        {
            var loaded = new Font
            {
                BaseSize = GameFont.BaseSize,
                GlyphCount = atlas.Count,
                GlyphPadding = FontAtlas.Padding,
                Texture = Raylib.LoadTextureFromImage(atlas.Image),
                Recs = atlas.Recs,
                Glyphs = atlas.Glyphs,
            };
            Raylib.UnloadImage(atlas.Image);
            if (Raylib.IsFontValid(loaded) && loaded.Texture.Id != 0)
            {
                font = loaded;
                owned = true;
                // The atlas came with its mipmaps, made with the glyphs off this thread: they keep glyphs smooth when
                // the 128-pixel atlas is drawn much smaller.
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return;
            }
            Raylib.UnloadFont(loaded);
            Unloadable();
        }
        font = Raylib.GetFontDefault();
    }

    static void Unloadable() => Log.Warning($"Font {GameFont.FilePath} could not be loaded; drawing with the built-in font.");

    /// <summary>raylib's built-in font is a pixel font that needs a gap between letters; the TTF carries its own.</summary>
    float Spacing(float size) => owned ? 0 : size / 10;

    public Vector2 MeasureLine(string line, float size) => Raylib.MeasureTextEx(font, line, size, Spacing(size));

    /// <summary>A block of lines as <see cref="TextBlock"/> stacks them.</summary>
    public Vector2 MeasureText(string text, float size) => TextBlock.Measure(text, size, line => MeasureLine(line, size).X);

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/> (raylib coordinates, y down).</summary>
    public void DrawLine(string line, Vector2 topLeft, float size, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(font, line, topLeft, size, Spacing(size), color);

    public void Dispose()
    {
        if (owned)
            Raylib.UnloadFont(font);
    }
}
