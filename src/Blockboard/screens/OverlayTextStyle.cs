using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>How a text of the overlay pass looks: its size, weight and the text colour of its normal state.</summary>
public sealed class OverlayTextStyle
{
    public float FontSize { get; init; }

    public bool Bold { get; init; }

    public Color NormalTextColor { get; set; } = Color.White;
}
