namespace Blockboard.Platform.Desktop;

/// <summary>What a recorded draw call draws: the renderer's shapes on the canvas, then the overlay's in window pixels.</summary>
internal enum DrawKind : byte
{
    Rect,
    RoundedRect,
    RoundedOutline,
    GradientV,
    Circle,
    Triangle,
    Line,
    Text,
    OverlayBox,
    OverlayText,
}
