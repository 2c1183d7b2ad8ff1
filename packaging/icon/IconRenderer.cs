using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Icon;

/// <summary>
/// Draws the game's visuals into a square RGBA pixel buffer with analytic anti-aliasing, on the game's canvas
/// convention (origin bottom-left, y up), so the icon is made by the same tile and panel code as the board.
/// Only the shapes those visuals use are supported.
/// </summary>
sealed class IconRenderer(int size) : IRenderer
{
    /// <summary>Premultiplied red, green, blue and alpha, 0..1, row by row from the top.</summary>
    readonly Vector4[] pixels = new Vector4[size * size];

    public void FillRect(Rect rect, Color color) => FillRoundedRect(rect, 0, color);

    public void FillRoundedRect(Rect rect, float radius, Color color) =>
        Cover(rect, color, p => Math.Clamp(0.5f - RoundedBoxDistance(p, rect, radius), 0f, 1f));

    /// <summary>The stroke lies inside <paramref name="rect"/>, as the window's renderer draws it.</summary>
    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) =>
        Cover(rect, color, p =>
        {
            var distance = RoundedBoxDistance(p, rect, radius);
            return Math.Clamp(0.5f - (MathF.Abs(distance + thickness / 2) - thickness / 2), 0f, 1f);
        });

    public void FillGradientV(Rect rect, Color top, Color bottom) => throw Unsupported();

    public void FillCircle(Vector2 centre, float radius, Color color) => throw Unsupported();

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => throw Unsupported();

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => throw Unsupported();

    public void DrawText(string text, Vector2 centre, float size, Color color) => throw Unsupported();

    public Vector2 MeasureText(string text, float size) => throw Unsupported();

    /// <summary>The buffer as straight (not premultiplied) 8-bit RGBA, row by row from the top.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            var straight = p.W > 0 ? new Vector3(p.X, p.Y, p.Z) / p.W : Vector3.Zero;
            bytes[i * 4] = ToByte(straight.X);
            bytes[i * 4 + 1] = ToByte(straight.Y);
            bytes[i * 4 + 2] = ToByte(straight.Z);
            bytes[i * 4 + 3] = ToByte(p.W);
        }
        return bytes;
    }

    /// <summary>
    /// Signed distance from <paramref name="p"/> to the edge of the rounded rectangle, in pixels: negative inside.
    /// The radius is limited to half the shorter side, as the window's renderer limits it.
    /// </summary>
    static float RoundedBoxDistance(Vector2 p, Rect rect, float radius)
    {
        var half = new Vector2(rect.Width, rect.Height) / 2;
        var r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - rect.Centre) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>Blends <paramref name="color"/> over every pixel near <paramref name="rect"/> by the coverage at the pixel's centre.</summary>
    void Cover(Rect rect, Color color, Func<Vector2, float> coverage)
    {
        var alpha = color.A / 255f;
        var source = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, 1) * alpha;
        int left = Math.Max(0, (int)MathF.Floor(rect.X) - 1), right = Math.Min(size, (int)MathF.Ceiling(rect.Right) + 1);
        int bottom = Math.Max(0, (int)MathF.Floor(rect.Y) - 1), top = Math.Min(size, (int)MathF.Ceiling(rect.Top) + 1);
        for (var y = bottom; y < top; y++)
        {
            for (var x = left; x < right; x++)
            {
                var c = coverage(new Vector2(x + 0.5f, y + 0.5f));
                if (c <= 0)
                    continue;
                ref var pixel = ref pixels[(size - 1 - y) * size + x];
                pixel = source * c + pixel * (1 - alpha * c);
            }
        }
    }

    static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255);

    static NotSupportedException Unsupported() => new("The icon is drawn from rounded rectangles only.");
}
