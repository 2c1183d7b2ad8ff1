namespace Blockboard.Platform;

/// <summary>A filled rectangle, rounded when <see cref="Radius"/> is above 0, with an optional vertical gradient and outline.</summary>
public sealed class BoxVisual : Visual, IColouredVisual
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When set, the fill runs from <see cref="Color"/> at the top to this at the bottom.</summary>
    public Color? BottomColor { get; set; }

    /// <summary>Corner radius in local units.</summary>
    public float Radius { get; set; }

    public Color? Outline { get; set; }

    public float OutlineWidth { get; set; } = 2;

    public override void Draw(IRenderer renderer, in VisualContext context)
    {
        var fill = Color.Faded(context.Opacity);
        var radius = Radius * context.Scale;
        if (BottomColor is { } bottom)
            renderer.FillGradientV(context.Bounds, fill, bottom.Faded(context.Opacity));
        else if (radius > 0)
            renderer.FillRoundedRect(context.Bounds, radius, fill);
        else
            renderer.FillRect(context.Bounds, fill);
        if (Outline is { } line)
            renderer.StrokeRoundedRect(context.Bounds, radius, OutlineWidth * context.Scale, line.Faded(context.Opacity));
    }
}
