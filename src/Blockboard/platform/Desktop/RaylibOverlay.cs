using System.Numerics;
using Raylib_cs;

namespace Blockboard.Platform.Desktop;

/// <summary>The pass over the scene in window pixels, drawn after the camera is left.</summary>
internal sealed class RaylibOverlay(DesktopFont font) : IOverlayCanvas
{
    public float PixelWidth => Raylib.GetScreenWidth();

    public float PixelHeight => Raylib.GetScreenHeight();

    /// <summary>The text is centred in the box.</summary>
    public void DrawBox(float x, float y, float width, float height, string text, float textSize, Color textColor, Color boxColor)
    {
        Raylib.DrawRectangleRec(new Rectangle(x, y, width, height), boxColor.ToRaylib());
        var size = font.MeasureLine(text, textSize);
        var at = new Vector2(MathF.Round(x + (width - size.X) / 2), MathF.Round(y + (height - size.Y) / 2));
        font.DrawLine(text, at, textSize, textColor.ToRaylib());
    }
}
