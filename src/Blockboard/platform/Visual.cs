namespace Blockboard.Platform;

/// <summary>What an object draws inside its layout rectangle.</summary>
public abstract class Visual
{
    public abstract void Draw(IRenderer renderer, in VisualContext context);
}
