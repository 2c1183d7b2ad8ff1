using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>
/// The last scores as bars, oldest on the left, up to the highest of them: that bar is gold, and wears the crown when
/// it is the best score of all. A thin base line shows where the chart stands while there are no games.
/// </summary>
public sealed class ScoreChartVisual : Visual
{
    public IReadOnlyList<int> Scores { get; set; } = [];

    /// <summary>The bar of the best score of all, or -1 when that game is older than these.</summary>
    public int BestIndex { get; set; } = -1;

    /// <summary>Bars the chart has room for: fewer scores leave the right-hand places empty.</summary>
    public int Places { get; set; } = 50;

    public override void Draw(IRenderer renderer, in VisualContext context)
    {
        var b = context.Bounds;
        var o = context.Opacity;
        renderer.FillRoundedRect(new Rect(b.X, b.Y, b.Width, 3 * context.Scale), 1.5f * context.Scale, Palette.Grey.WithAlpha(120).Faded(o));
        if (Scores.Count == 0)
            return;
        var top = Math.Max(1, Scores.Max());
        var place = b.Width / Math.Max(Places, Scores.Count);
        var width = place * 0.72f;
        // Room above the bars for the crown.
        var height = b.Height * 0.82f;
        for (var i = 0; i < Scores.Count; i++)
        {
            var h = Math.Max(3 * context.Scale, height * Scores[i] / top);
            var bar = new Rect(b.X + i * place + (place - width) / 2, b.Y, width, h);
            var highest = Scores[i] == top;
            var colour = highest ? Palette.Accent : PageColours.Calm;
            renderer.FillRoundedRect(bar, Math.Min(width / 2, 6 * context.Scale), colour.Faded(o));
            if (i == BestIndex)
            {
                var crown = new Rect(bar.Centre.X - 17 * context.Scale, bar.Top + 6 * context.Scale, 34 * context.Scale, 26 * context.Scale);
                CrownVisual.Draw(renderer, new VisualContext(crown, context.Scale, o));
            }
        }
    }
}
