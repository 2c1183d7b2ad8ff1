using System.Globalization;
using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>
/// What a settled move shows, laid out around the drop point and handed to the effect queue: the lines badge at
/// the drop point with "Combo xN" beside it and the move's "+N" above them (below near the board's top), the
/// praise text, and "All Clear!" once the line flashes have gone. Everything stays over the board's cells, clear
/// of its frame, wherever the drop was.
/// </summary>
public static class MoveEffects
{
    const float BadgeSeconds = Board.EffectSeconds;
    const float PointsSeconds = 0.5f;
    const float PointsRise = 120;

    /// <summary>The least the "+N" of a move stands above its drop point.</summary>
    const float PointsLift = 105;

    const float Gap = 12;
    const float PointsFontSize = 60;
    static readonly Vector2 ChipPadding = new(24, 10);

    /// <summary>A run of clearing moves shows from its second move on.</summary>
    const int FirstCombo = 2;

    /// <summary>
    /// The "+N" float: the move's figure in gold on a dark chip, so it reads on the bright flash of a clear as well
    /// as on the board. One float serves every move; its chip is sized to the figure when its turn comes.
    /// </summary>
    public static ScreenObject CreatePoints(ScreenObject pool)
    {
        var chip = pool.CreateChild("Points");
        chip.Visual = new BoxVisual { Color = Palette.Panel.WithAlpha(230), Radius = (PointsFontSize + 2 * ChipPadding.Y) / 2, Outline = Palette.Gold.WithAlpha(150), OutlineWidth = 2 };
        chip.SetActive(false);
        chip.AddComponent<PopEffect>(e =>
        {
            e.Rise = PointsRise;
            e.LifeSeconds = PointsSeconds;
        });
        UiKit.Label(chip, "Text", "+0", PointsFontSize, Palette.Gold, Vector2.Zero).Shadow = new Color(0, 0, 0, 140);
        return chip;
    }

    public static void Queue(Board board, Vector2 drop, int lines, int run, bool allClear, int points)
    {
        var inside = CellsArea(board);
        var badge = lines >= 1 && lines - 1 < board.winNumberList.Count ? board.winNumberList[lines - 1] : null;
        var combo = badge is not null && run >= FirstCombo ? board.comboBadge : null;
        var plus = points > 0 ? board.pointsFloat : null;
        var comboText = "Combo x" + run.ToString(CultureInfo.InvariantCulture);
        var comboScale = ComboScale(run);
        var pointsText = "+" + points.ToString(CultureInfo.InvariantCulture);
        var badgeSize = badge is null ? Vector2.Zero : EffectQueue.DrawnSize(badge);
        var comboSize = combo is null ? Vector2.Zero : EffectQueue.DrawnSize(combo, comboText, comboScale);
        var chipSize = plus is null ? Vector2.Zero : ChipSize(plus.Engine.TextMeasure, pointsText);
        var pointsSize = plus is null ? Vector2.Zero : EffectQueue.DrawnSize(plus, pointsText, 1, chipSize);
        var place = Place(inside, drop, badgeSize, Rise(badge) * BadgeSeconds, comboSize, Rise(combo) * BadgeSeconds, pointsSize, PointsRise * PointsSeconds);

        if (badge is not null)
            EffectQueue.Play(EffectKind.Lines, badge, EffectQueue.AreaAt(badgeSize, place.Badge, Rise(badge) * BadgeSeconds), BadgeSeconds, show: () => badge.Position = place.Badge);
        if (combo is not null)
        {
            EffectQueue.Play(EffectKind.Combo, combo, EffectQueue.AreaAt(comboSize, place.Combo, Rise(combo) * BadgeSeconds), BadgeSeconds, show: () =>
            {
                // The one combo badge takes this move's run when its turn comes, not while another move's shows.
                if (combo.GetComponent<PopEffect>() is { } pop)
                    pop.BaseScale = new Vector2(comboScale);
                ((LabelVisual)combo.Find("Text")!.Visual!).Text = comboText;
                combo.Position = place.Combo;
            });
        }
        if (plus is not null)
        {
            EffectQueue.Play(EffectKind.Points, plus, EffectQueue.AreaAt(pointsSize, place.Points, PointsRise * PointsSeconds), PointsSeconds, show: () =>
            {
                ((LabelVisual)plus.Find("Text")!.Visual!).Text = pointsText;
                plus.Size = chipSize;
                plus.Position = place.Points;
            });
        }
        if (lines >= board.startShowTextNumber && lines - board.startShowTextNumber < board.winTextList.Count)
        {
            var praise = board.winTextList[lines - board.startShowTextNumber];
            EffectQueue.Play(EffectKind.Praise, praise, EffectQueue.AreaAt(EffectQueue.DrawnSize(praise), praise.Position), BadgeSeconds);
        }
        if (lines >= 1 && allClear)
        {
            var banner = board.allClearEffect;
            EffectQueue.Play(EffectKind.AllClear, banner, EffectQueue.AreaAt(EffectQueue.DrawnSize(banner), banner.Position), Board.AllClearSeconds, after: Board.EffectSeconds);
        }
    }

    /// <summary>Where the badge, the combo and the "+N" of a move go.</summary>
    public readonly record struct Placement(Vector2 Badge, Vector2 Combo, Vector2 Points);

    /// <summary>
    /// Lays out a move's badge (at the drop point), the combo beside it on the side of the board's middle, and the
    /// "+N" above them, or below when it would rise past the board's top: every one whole inside
    /// <paramref name="inside"/> with its pop and its rise, and none over another. Sizes are drawn sizes; a zero
    /// size is an effect the move does not show.
    /// </summary>
    public static Placement Place(Rect inside, Vector2 drop, Vector2 badge, float badgeRise, Vector2 combo, float comboRise, Vector2 points, float pointsRise)
    {
        var comboRight = drop.X <= inside.Centre.X;
        var beside = combo.X > 0 ? Gap + combo.X : 0;
        var x = Within(drop.X, inside.X + badge.X / 2 + (comboRight ? 0 : beside), inside.Right - badge.X / 2 - (comboRight ? beside : 0));
        var height = Math.Max(badge.Y, combo.Y);
        var rise = Math.Max(badgeRise, comboRise);
        var y = Within(drop.Y, inside.Y + height / 2, inside.Top - height / 2 - rise);
        var comboX = comboRight ? x + badge.X / 2 + Gap + combo.X / 2 : x - badge.X / 2 - Gap - combo.X / 2;

        var above = y + Math.Max(PointsLift, height / 2 + rise + Gap + points.Y / 2);
        var pointsY = above + points.Y / 2 + pointsRise <= inside.Top
            ? above
            : y - height / 2 - Gap - points.Y / 2 - pointsRise;
        var pointsX = Within(x, inside.X + points.X / 2, inside.Right - points.X / 2);
        return new Placement(new Vector2(x, y), new Vector2(comboX, y), new Vector2(pointsX, Within(pointsY, inside.Y + points.Y / 2, inside.Top - points.Y / 2 - pointsRise)));
    }

    /// <summary>The combo caption grows with the run, up to a limit.</summary>
    static float ComboScale(int run) => 1f + 0.07f * Math.Clamp(run - FirstCombo, 0, 6);

    /// <summary>The chip round a "+N" figure.</summary>
    static Vector2 ChipSize(ITextMeasure measure, string text) =>
        new Vector2(measure.MeasureText(text, PointsFontSize).X, PointsFontSize) + 2 * ChipPadding;

    /// <summary>The board's cells, inside its frame.</summary>
    static Rect CellsArea(Board board)
    {
        var first = board.cellList[0].WorldRect;
        var last = board.cellList[^1].WorldRect;
        return new Rect(first.X, first.Y, last.Right - first.X, last.Top - first.Y);
    }

    /// <summary><paramref name="value"/> kept between the bounds; the middle when they leave no room.</summary>
    static float Within(float value, float low, float high) => low <= high ? Math.Clamp(value, low, high) : (low + high) / 2;

    static float Rise(ScreenObject? effect) => effect?.GetComponent<PopEffect>()?.Rise ?? 0;
}
