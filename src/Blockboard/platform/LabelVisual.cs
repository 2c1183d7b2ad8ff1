namespace Blockboard.Platform;

/// <summary>A line of text centred in the object's rectangle.</summary>
public sealed class LabelVisual : Visual, IColouredVisual
{
    public string Text { get; set; } = "";

    /// <summary>Line height in local units.</summary>
    public float FontSize { get; set; } = 40;

    public Color Color { get; set; } = Color.White;

    /// <summary>A soft drop shadow makes light text readable on the bright effects.</summary>
    public Color? Shadow { get; set; }

    /// <summary>How far below the text its shadow is drawn, as a share of the line height.</summary>
    public const float ShadowDrop = 0.06f;

    public override void Draw(IRenderer renderer, in VisualContext context)
    {
        if (Text.Length == 0)
            return;
        var size = FontSize * context.Scale;
        if (Shadow is { } shadow)
            renderer.DrawText(Text, context.Centre + new System.Numerics.Vector2(0, -size * ShadowDrop), size, shadow.Faded(context.Opacity));
        renderer.DrawText(Text, context.Centre, size, Color.Faded(context.Opacity));
    }
}
