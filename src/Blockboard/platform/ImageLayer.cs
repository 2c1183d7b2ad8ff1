using System.Numerics;

namespace Blockboard.Platform;

/// <summary>
/// One image of an object's look, switched on and off and faded like an object of its own but drawn by its owner's
/// visual, which places it: an object with many such images would otherwise be a node per image, and a deal makes many.
/// </summary>
public sealed class ImageLayer(Visual look)
{
    bool activeSelf;

    public Visual Look { get; } = look;

    /// <summary>Opacity; not clamped here: anything above 1 draws as opaque.</summary>
    public float Alpha { get; set; } = 1f;

    public bool ActiveSelf => activeSelf;

    public void SetActive(bool active) => activeSelf = active;

    /// <summary>
    /// Draws the image, if it is on and not transparent, at <paramref name="offset"/> from its owner's centre and of
    /// <paramref name="size"/>, both in the owner's units.
    /// </summary>
    public void Draw(IRenderer renderer, in VisualContext owner, Vector2 offset, Vector2 size)
    {
        var opacity = owner.Opacity * Math.Clamp(Alpha, 0f, 1f);
        if (!activeSelf || opacity <= VisualContext.Invisible)
            return;
        var bounds = Rect.FromCentre(owner.Centre + offset * owner.Scale, size.X * owner.Scale, size.Y * owner.Scale);
        Look.Draw(renderer, new VisualContext(bounds, owner.Scale, opacity));
    }
}
