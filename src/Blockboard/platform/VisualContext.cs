using System.Numerics;

namespace Blockboard.Platform;

/// <summary>Where and how strongly a visual draws this frame: its world rectangle, its uniform scale and its opacity (0..1).</summary>
public readonly record struct VisualContext(Rect Bounds, float Scale, float Opacity)
{
    /// <summary>Opacity at or below this draws nothing.</summary>
    public const float Invisible = 0.002f;

    public Vector2 Centre => Bounds.Centre;
}
