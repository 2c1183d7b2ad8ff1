namespace Blockboard.Platform;

/// <summary>The immediate-mode pass drawn over the scene in window pixels, origin top-left.</summary>
public interface IOverlayCanvas
{
    float PixelWidth { get; }

    float PixelHeight { get; }

    /// <summary>A filled box with a text inside, at pixel position (<paramref name="x"/>, <paramref name="y"/>) top-left.</summary>
    void DrawBox(float x, float y, float width, float height, string text, float textSize, Color textColor, Color boxColor);
}
