namespace Blockboard.Platform;

/// <summary>A visual whose colour can be tweened.</summary>
public interface IColouredVisual
{
    Color Color { get; set; }
}
