using System.Numerics;

namespace Blockboard.Platform;

/// <summary>Text metrics in canvas units, so layout can be computed without a window.</summary>
public interface ITextMeasure
{
    Vector2 MeasureText(string text, float size);
}
