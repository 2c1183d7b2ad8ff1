using System.Numerics;

namespace Blockboard.Platform.Desktop;

/// <summary>The pass over the scene in window pixels, drawn after the camera is left; recorded like the scene.</summary>
internal sealed class RaylibOverlay(DesktopFont font, DrawRecorder record) : IOverlayCanvas
{
    public float PixelWidth => Raylib_cs.Raylib.GetScreenWidth();

    public float PixelHeight => Raylib_cs.Raylib.GetScreenHeight();

    /// <summary>The text is centred in the box.</summary>
    public void DrawBox(float x, float y, float width, float height, string text, float textSize, Color textColor, Color boxColor)
    {
        record.Add(new DrawCommand(DrawKind.OverlayBox, PixelBox.Around(x, y, x + width, y + height, 1), new Rect(x, y, width, height), Color: boxColor));
        var size = font.MeasureLine(text, textSize);
        var at = new Vector2(MathF.Round(x + (width - size.X) / 2), MathF.Round(y + (height - size.Y) / 2));
        var margin = (int)MathF.Ceiling(textSize * 0.25f);
        record.Add(new DrawCommand(DrawKind.OverlayText, PixelBox.Around(at.X, at.Y, at.X + size.X, at.Y + size.Y, margin), A: at, Color: textColor, Text: text, TextSize: textSize));
    }
}
