namespace Blockboard.Core.Model;

/// <summary>The colour of a square; the value is what the saved board stores per cell.</summary>
public enum CellImage
{
    Red = 0,
    Blue = 1,
    Yellow = 2,
    Purple = 3,
    Green = 4,
}
