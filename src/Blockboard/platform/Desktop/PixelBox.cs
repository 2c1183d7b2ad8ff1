namespace Blockboard.Platform.Desktop;

/// <summary>A rectangle of whole window pixels, origin top-left, y down; <see cref="Right"/> and <see cref="Bottom"/> are exclusive.</summary>
public readonly record struct PixelBox(int Left, int Top, int Right, int Bottom)
{
    public int Width => Right - Left;

    public int Height => Bottom - Top;

    public bool IsEmpty => Right <= Left || Bottom <= Top;

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The whole pixels that a rectangle of window coordinates touches, grown by <paramref name="margin"/> pixels each way.</summary>
    public static PixelBox Around(float left, float top, float right, float bottom, int margin) =>
        new((int)MathF.Floor(left) - margin, (int)MathF.Floor(top) - margin, (int)MathF.Ceiling(right) + margin, (int)MathF.Ceiling(bottom) + margin);

    /// <summary>
    /// This box grown to a grid of <paramref name="cell"/> pixels that starts at the bottom-left corner of a window
    /// <paramref name="windowHeight"/> pixels high, where OpenGL counts framebuffer rows from.
    /// </summary>
    public PixelBox OnGrid(int cell, int windowHeight)
    {
        static int Down(int v, int cell) => (int)Math.Floor(v / (double)cell) * cell;
        static int Up(int v, int cell) => (int)Math.Ceiling(v / (double)cell) * cell;
        return new(Down(Left, cell), windowHeight - Up(windowHeight - Top, cell), Up(Right, cell), windowHeight - Down(windowHeight - Bottom, cell));
    }

    public PixelBox Union(PixelBox other) =>
        IsEmpty ? other : other.IsEmpty ? this : new(Math.Min(Left, other.Left), Math.Min(Top, other.Top), Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));

    public PixelBox Intersect(PixelBox other)
    {
        var box = new PixelBox(Math.Max(Left, other.Left), Math.Max(Top, other.Top), Math.Min(Right, other.Right), Math.Min(Bottom, other.Bottom));
        return box.IsEmpty ? default : box;
    }

    public bool Overlaps(PixelBox other) =>
        !IsEmpty && !other.IsEmpty && Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;
}
