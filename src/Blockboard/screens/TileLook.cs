using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>How tiles are drawn in one game: the player's "Shapes on tiles" choice, read by every tile as it draws.</summary>
public sealed class TileLook
{
    TileVisual[]? tiles;

    public bool Glyphs { get; set; }

    /// <summary>
    /// The game's one tile of <paramref name="colour"/>, shared by every square and cell layer that shows it: a layer's
    /// look never changes (it is switched on and off and faded), and a deal would otherwise make ten per square.
    /// </summary>
    public TileVisual Tile(int colour) =>
        (tiles ??= [.. Enumerable.Range(0, Palette.Tiles.Length).Select(i => new TileVisual(Palette.Tile(i)) { Glyph = new TileGlyph(this, i) })])[colour];

    public static TileLook Of(Engine engine)
    {
        if (engine.Services.Get<TileLook>() is { } look)
            return look;
        look = new TileLook();
        engine.Services.Set(look);
        return look;
    }
}
