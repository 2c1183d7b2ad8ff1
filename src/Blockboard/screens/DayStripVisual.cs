using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>
/// The last days of the game of the day, oldest on the left and today on the right: a green tile for a day played,
/// an empty slot for a day missed, today's place ringed.
/// </summary>
public sealed class DayStripVisual : Visual
{
    public IReadOnlyList<bool> Played { get; set; } = [];

    public override void Draw(IRenderer renderer, in VisualContext context)
    {
        var b = context.Bounds;
        var o = context.Opacity;
        var count = Math.Max(1, Played.Count);
        var place = b.Width / count;
        var size = Math.Min(place * 0.82f, b.Height);
        var radius = size * 0.22f;
        var green = Palette.Tiles[4];
        for (var i = 0; i < Played.Count; i++)
        {
            var tile = new Rect(b.X + i * place + (place - size) / 2, b.Centre.Y - size / 2, size, size);
            if (Played[i])
            {
                renderer.FillRoundedRect(tile, radius, Palette.Darker(green, 0.25f).Faded(o));
                renderer.FillRoundedRect(new Rect(tile.X, tile.Y + size * 0.1f, size, size * 0.9f), radius, green.Faded(o));
                renderer.FillRoundedRect(new Rect(tile.X + size * 0.2f, tile.Top - size * 0.28f, size * 0.6f, size * 0.12f), size * 0.06f, Color.White.Faded(0.35f * o));
            }
            else
                renderer.FillRoundedRect(tile, radius, PageColours.Inset.Faded(o));
            if (i == Played.Count - 1)
                renderer.StrokeRoundedRect(tile.Inflate(3 * context.Scale), radius, 3 * context.Scale, PageColours.Calm.Faded(o));
        }
    }
}
