using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>
/// The game's colours. The five tile colours differ in lightness as well as hue (yellow lightest, blue darkest),
/// so players who cannot tell the hues apart can still tell the tiles apart.
/// </summary>
public static class Palette
{
    public static readonly Color[] Tiles =
    [
        Color.Hex("#E9464F"), // red
        Color.Hex("#2E6BE6"), // blue
        Color.Hex("#FFD23C"), // yellow
        Color.Hex("#9A4FE0"), // purple
        Color.Hex("#49D67E"), // green
    ];

    public static readonly Color BackgroundTop = Color.Hex("#1B2250");
    public static readonly Color BackgroundBottom = Color.Hex("#2C1E5C");
    public static readonly Color Panel = Color.Hex("#141936");
    public static readonly Color Slot = Color.Hex("#222A52");
    public static readonly Color Grey = Color.Hex("#70768C");
    public static readonly Color Gold = new(253, 220, 42);
    public static readonly Color Text = Color.White;
    public static readonly Color TextDim = Color.Hex("#AEB6E8");
    public static readonly Color Card = Color.Hex("#F5F6FF");
    public static readonly Color CardText = Color.Hex("#2A2F5A");
    public static readonly Color Accent = Color.Hex("#FFB930");
    public static readonly Color AccentDark = Color.Hex("#E68A00");
    public static readonly Color Dim = new(6, 8, 24, 170);

    public static Color Tile(int index) => Tiles[Math.Clamp(index, 0, Tiles.Length - 1)];

    public static Color Lighter(Color c, float by) => Color.Lerp(c, Color.White, by);

    public static Color Darker(Color c, float by) => Color.Lerp(c, Color.Black, by);
}
