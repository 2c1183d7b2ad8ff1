/*
 * Draws a grey base line and, above it, a coloured bar for each band in Bars that holds a score,
 * scaled so that the fullest band fills the height.
 */
using Blockboard.Platform;
using Blockboard.Record;

namespace Blockboard.Screens;

/// <summary>The histogram of every score: one bar per band of scores, as tall as its share of the fullest band.</summary>
public sealed class HistogramVisual : Visual
{
    public IReadOnlyList<HistogramBar> Bars { get; set; } = [];

    public override void Draw(IRenderer renderer, in VisualContext context)
    {
        var b = context.Bounds;
        var o = context.Opacity;
        renderer.FillRoundedRect(new Rect(b.X, b.Y, b.Width, 3 * context.Scale), 1.5f * context.Scale, Palette.Grey.WithAlpha(120).Faded(o));
        if (Bars.Count == 0)
            return;
        // At least 1, so bands that are all empty cannot cause a division by zero.
        var most = Math.Max(1, Bars.Max(bar => bar.Count));
        var place = b.Width / Bars.Count;
        var width = place * 0.8f;
        for (var i = 0; i < Bars.Count; i++)
        {
            if (Bars[i].Count == 0)
                continue;
            // With a height of 200 and a fullest band of 100, a count of 50 gives 100, while a
            // count of 1 gives 2 and is raised to 4 at scale 1 to stay visible.
            var h = Math.Max(4 * context.Scale, b.Height * Bars[i].Count / most);
            var bar = new Rect(b.X + i * place + (place - width) / 2, b.Y, width, h);
            var colour = Palette.Tiles[i % Palette.Tiles.Length];
            renderer.FillRoundedRect(bar, Math.Min(width / 2, 8 * context.Scale), Palette.Darker(colour, 0.2f).Faded(o));
            renderer.FillRoundedRect(new Rect(bar.X, bar.Y + 3 * context.Scale, bar.Width, Math.Max(0, bar.Height - 3 * context.Scale)), Math.Min(width / 2, 8 * context.Scale), colour.Faded(o));
        }
    }
}
