namespace Blockboard.Platform;

/// <summary>The fixed portrait canvas the game lays out on: 720 x 1280 layout units, origin bottom-left, y up.</summary>
public static class Canvas
{
    public const float Width = 720;
    public const float Height = 1280;
    public static readonly System.Numerics.Vector2 Centre = new(Width / 2, Height / 2);
}
