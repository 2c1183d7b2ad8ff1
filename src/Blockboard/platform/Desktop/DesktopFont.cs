using System.Numerics;
using Raylib_cs;

namespace Blockboard.Platform.Desktop;

/// <summary>The game font on the GPU, or raylib's built-in font when the TTF cannot be loaded.</summary>
internal sealed class DesktopFont : IDisposable
{
    readonly Font font;
    readonly bool owned;

    public DesktopFont(byte[]? ttf)
    {
        if (ttf is not null)
        {
            var codepoints = GameFont.Codepoints.ToArray();
            var loaded = Raylib.LoadFontFromMemory(".ttf", ttf, GameFont.BaseSize, codepoints, codepoints.Length);
            // raylib hands back its own default font when the data does not load, which still reads as valid.
            if (Raylib.IsFontValid(loaded) && loaded.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                font = loaded;
                owned = true;
                // Mipmaps keep glyphs smooth when the 128-pixel atlas is drawn much smaller.
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return;
            }
            Log.Warning($"Font {GameFont.FilePath} could not be loaded; drawing with the built-in font.");
        }
        font = Raylib.GetFontDefault();
    }

    /// <summary>raylib's built-in font is a pixel font that needs a gap between letters; the TTF carries its own.</summary>
    float Spacing(float size) => owned ? 0 : size / 10;

    public Vector2 MeasureLine(string line, float size) => Raylib.MeasureTextEx(font, line, size, Spacing(size));

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/> (raylib coordinates, y down).</summary>
    public void DrawLine(string line, Vector2 topLeft, float size, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(font, line, topLeft, size, Spacing(size), color);

    public void Dispose()
    {
        if (owned)
            Raylib.UnloadFont(font);
    }
}
