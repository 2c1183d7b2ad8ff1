using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>Pieces several pages share: the title ribbon over a card's top edge.</summary>
public static class PageParts
{
    public static void Ribbon(ScreenObject card, string text, float width, Color colour)
    {
        var ribbon = card.CreateChild("Title");
        ribbon.LocalPosition = new Vector2(0, card.Size.Y / 2);
        ribbon.Size = new Vector2(width, 96);
        ribbon.Visual = new PillVisual(colour);
        UiKit.Label(ribbon, "Text", text, 50, Color.White, new Vector2(0, 4)).Shadow = new Color(0, 0, 0, 90);
    }
}
