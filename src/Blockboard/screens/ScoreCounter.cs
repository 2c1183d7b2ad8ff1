using System.Globalization;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>The score on the game screen: it counts up to a higher value over a moment and goes straight to a lower one (a new game).</summary>
public sealed class ScoreCounter(LabelVisual label, TweenRunner tweens)
{
    public const float Seconds = 0.3f;

    int from;
    int target;
    float progress;

    public int Shown { get; private set; }

    public void CountTo(int value)
    {
        if (value <= Shown)
        {
            Set(value);
            return;
        }
        tweens.CancelTarget(this);
        (from, target, progress) = (Shown, value, 0f);
        tweens.Value(this, () => progress, p =>
        {
            progress = p;
            Show(from + (int)((long)(target - from) * Math.Clamp(p, 0f, 1f)));
        }, 1f, Seconds, Ease.OutQuad, () => Show(target));
    }

    public void Set(int value)
    {
        tweens.CancelTarget(this);
        Show(value);
    }

    void Show(int value)
    {
        Shown = value;
        label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
