using System.Numerics;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// One draw call of a frame, as the scene or the overlay made it, and the window pixels it can touch. Two frames'
/// calls are compared to find what changed: equal calls in the same order draw the same pixels. The fields mean
/// what the call's parameters mean: <see cref="Area"/> is a canvas rectangle, or for the overlay's box a window
/// one (x, y its top-left corner); <see cref="A"/>, <see cref="B"/> and <see cref="C"/> are points (a circle's
/// centre, a line's ends, a triangle's corners, a text's centre or the overlay text's top-left corner).
/// </summary>
internal readonly record struct DrawCommand(
    DrawKind Kind,
    PixelBox Box,
    Rect Area = default,
    float Radius = 0,
    float Thickness = 0,
    Vector2 A = default,
    Vector2 B = default,
    Vector2 C = default,
    Color Color = default,
    Color Second = default,
    string? Text = null,
    float TextSize = 0)
{
    /// <summary>Drawn in window pixels, after the scene and outside its camera.</summary>
    public bool IsOverlay => Kind >= DrawKind.OverlayBox;
}
