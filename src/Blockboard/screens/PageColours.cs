using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>The button colours of the pages: green goes on, indigo is neutral, red leaves, teal is the daily game.</summary>
public static class PageColours
{
    public static readonly Color Go = Color.Hex("#34C46C");
    public static readonly Color Calm = Color.Hex("#5B6BD8");
    public static readonly Color Leave = Color.Hex("#E9464F");

    /// <summary>The daily game's own colour, on its button and its badge.</summary>
    public static readonly Color Daily = Color.Hex("#2BA6C9");

    /// <summary>The soft panel inside a card (score rows, reasons).</summary>
    public static readonly Color Inset = Color.Hex("#E4E7F8");

    /// <summary>The grey cover over a button that cannot be pressed yet.</summary>
    public static readonly Color Cover = Color.Hex("#B5BACF");
}
