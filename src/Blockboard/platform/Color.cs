namespace Blockboard.Platform;

/// <summary>An 8-bit RGBA colour; opacity multiplies into <see cref="A"/> when drawn.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; used only with literals in the game's palette.</summary>
    public static Color Hex(string hex)
    {
        var s = hex.TrimStart('#');
        byte At(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return new Color(At(0), At(2), At(4), s.Length >= 8 ? At(6) : (byte)255);
    }

    /// <summary>The same colour with its alpha multiplied by <paramref name="opacity"/> (clamped to 0..1).</summary>
    public Color Faded(float opacity) =>
        this with { A = (byte)MathF.Round(A * Math.Clamp(opacity, 0f, 1f)) };

    public Color WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>Straight interpolation per channel; t is clamped.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        byte L(byte x, byte y) => (byte)MathF.Round(x + (y - x) * t);
        return new Color(L(a.R, b.R), L(a.G, b.G), L(a.B, b.B), L(a.A, b.A));
    }
}
