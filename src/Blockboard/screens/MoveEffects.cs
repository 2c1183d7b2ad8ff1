using System.Globalization;
using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>
/// What a settled move shows, laid out around the drop point and handed to the effect queue: the lines badge at
/// the drop point with "Combo xN" beside it and the move's "+N" above, the praise text, and "All Clear!" once
/// the line flashes have gone.
/// </summary>
public static class MoveEffects
{
    public const float BadgeSeconds = Board.EffectSeconds;
    public const float PointsSeconds = 0.5f;
    public const float PointsRise = 120;
    public const float PointsLift = 105;
    const float Gap = 12;

    /// <summary>A run of clearing moves shows from its second move on.</summary>
    public const int FirstCombo = 2;

    public static void Queue(Board board, Vector2 drop, int lines, int run, bool allClear, int points)
    {
        if (lines >= 1 && lines - 1 < board.winNumberList.Count)
        {
            var badge = board.winNumberList[lines - 1];
            var at = new Vector2(Math.Clamp(drop.X, badge.Size.X / 2 + Gap, Canvas.Width - badge.Size.X / 2 - Gap), drop.Y);
            EffectQueue.Play(EffectKind.Lines, badge, EffectQueue.AreaAt(badge, at, Rise(badge) * BadgeSeconds), BadgeSeconds, show: () => badge.Position = at);
            if (run >= FirstCombo && board.comboBadge is { } combo)
                QueueCombo(combo, at, badge.Size.X, run);
        }
        if (points > 0 && board.pointsFloat is { } plus)
        {
            var at = new Vector2(Math.Clamp(drop.X, 80, Canvas.Width - 80), drop.Y + PointsLift);
            var text = "+" + points.ToString(CultureInfo.InvariantCulture);
            // One float serves every move: it takes this move's figure when its turn comes, not while another shows.
            EffectQueue.Play(EffectKind.Points, plus, EffectQueue.AreaAt(plus, at, PointsRise * PointsSeconds), PointsSeconds, show: () =>
            {
                plus.Position = at;
                ((LabelVisual)plus.Visual!).Text = text;
            });
        }
        if (lines >= board.startShowTextNumber && lines - board.startShowTextNumber < board.winTextList.Count)
        {
            var praise = board.winTextList[lines - board.startShowTextNumber];
            EffectQueue.Play(EffectKind.Praise, praise, EffectQueue.AreaAt(praise, praise.Position), BadgeSeconds);
        }
        if (lines >= 1 && allClear)
        {
            var banner = board.allClearEffect;
            EffectQueue.Play(EffectKind.AllClear, banner, EffectQueue.AreaAt(banner, banner.Position), Board.AllClearSeconds, after: Board.EffectSeconds);
        }
    }

    /// <summary>Beside the badge, on whichever side has room; a little larger for every further move of the run.</summary>
    static void QueueCombo(ScreenObject combo, Vector2 badgeAt, float badgeWidth, int run)
    {
        var grow = ComboScale(run);
        var pop = combo.GetComponent<PopEffect>();
        if (pop is not null)
            pop.BaseScale = new Vector2(grow);
        var half = combo.Size.X * grow * PopEffect.Overshoot / 2;
        var right = badgeAt.X + badgeWidth * PopEffect.Overshoot / 2 + Gap + half;
        var x = right + half <= Canvas.Width ? right : badgeAt.X - (right - badgeAt.X);
        var at = new Vector2(x, badgeAt.Y);
        ((LabelVisual)combo.Find("Text")!.Visual!).Text = "Combo x" + run.ToString(CultureInfo.InvariantCulture);
        EffectQueue.Play(EffectKind.Combo, combo, EffectQueue.AreaAt(combo, at, Rise(combo) * BadgeSeconds), BadgeSeconds, show: () => combo.Position = at);
    }

    /// <summary>The combo caption grows with the run, up to a limit.</summary>
    public static float ComboScale(int run) => 1f + 0.07f * Math.Clamp(run - FirstCombo, 0, 6);

    static float Rise(ScreenObject effect) => effect.GetComponent<PopEffect>()?.Rise ?? 0;
}
