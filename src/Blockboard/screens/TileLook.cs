using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>How tiles are drawn in one game: the player's "Shapes on tiles" choice, read by every tile as it draws.</summary>
public sealed class TileLook
{
    public bool Glyphs { get; set; }

    public static TileLook Of(Engine engine)
    {
        if (engine.Services.Get<TileLook>() is { } look)
            return look;
        look = new TileLook();
        engine.Services.Set(look);
        return look;
    }
}
