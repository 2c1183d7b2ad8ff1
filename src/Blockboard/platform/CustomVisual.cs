namespace Blockboard.Platform;

/// <summary>A visual drawn by a function, for the few shapes that are more than a box or a label.</summary>
public sealed class CustomVisual(CustomVisual.DrawAction draw) : Visual
{
    public delegate void DrawAction(IRenderer renderer, in VisualContext context);

    public override void Draw(IRenderer renderer, in VisualContext context) => draw(renderer, context);
}
