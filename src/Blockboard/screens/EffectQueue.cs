using System.Collections;
using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>
/// The one queue for the lines badge, the points, the combo, the praise text, "All Clear!" and "New Best!": each
/// starts a little after the one before and only once nothing else covers its place, so they read one by one.
/// Places are what the effects draw (their texts as measured), and the rule holds frame by frame: an effect whose
/// planned start comes in the frame before the one in its way goes, waits that frame.
/// The queue's steps belong to the game in play; a new game ends them and <see cref="Clear"/> puts the effects away.
/// </summary>
public sealed class EffectQueue : Behaviour
{
    public static EffectQueue? instance => Engine.Instance<EffectQueue>();

    /// <summary>The badges of a move that could not show within this long are left out: a fast player never watches old news.</summary>
    public const float MaxLateness = 1f;

    readonly List<EffectSlot> slots = [];
    readonly List<EffectSlot> onScreen = [];
    readonly List<(EffectKind Kind, ScreenObject Effect, Rect Area, float Seconds, float After, Action? Show)> held = [];
    int holding;

    /// <summary>The effects on screen or waiting for their turn.</summary>
    public IReadOnlyList<EffectSlot> Planned => slots;

    protected internal override void Awake() => Engine.Shared.RegisterOrDestroy(this);

    /// <summary>
    /// Shows <paramref name="effect"/> over <paramref name="area"/> for <paramref name="seconds"/>, from
    /// <paramref name="after"/> seconds on or when its turn comes; <paramref name="show"/> runs as it appears.
    /// </summary>
    public static void Play(EffectKind kind, ScreenObject effect, Rect area, float seconds, float after = 0, Action? show = null)
    {
        if (instance is { } queue)
        {
            queue.Enqueue(kind, effect, area, seconds, after, show);
            return;
        }
        // A screen without the queue (a test rig) shows the effect at once.
        effect.SetActive(true);
        show?.Invoke();
        effect.GetComponent<PopEffect>()?.Restart();
    }

    /// <summary>Collects what a move asks for until <see cref="Release"/>, then plays it in the order of <see cref="EffectKind"/>.</summary>
    public static void Hold()
    {
        if (instance is { } queue)
            queue.holding++;
    }

    public static void Release()
    {
        if (instance is not { } queue || --queue.holding > 0)
            return;
        var requests = queue.held.OrderBy(r => r.Kind).ToArray();
        queue.held.Clear();
        foreach (var r in requests)
            queue.Enqueue(r.Kind, r.Effect, r.Area, r.Seconds, r.After, r.Show);
    }

    /// <summary>The world rectangle an effect of drawn size <paramref name="size"/> covers when shown at <paramref name="centre"/> and risen by <paramref name="rise"/>.</summary>
    public static Rect AreaAt(Vector2 size, Vector2 centre, float rise = 0) =>
        new(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y + rise);

    /// <summary>
    /// The most <paramref name="effect"/> draws as it pops: its box, or its text as measured with its shadow, and the
    /// measured text of its labels, at its pop's base scale and overshoot. What it will show when its turn comes
    /// may be given: its <paramref name="text"/>, its pop's base <paramref name="scale"/> and its <paramref name="box"/>.
    /// </summary>
    public static Vector2 DrawnSize(ScreenObject effect, string? text = null, float? scale = null, Vector2? box = null)
    {
        var measure = effect.Engine.TextMeasure;
        var size = effect.Visual is LabelVisual own ? TextSize(measure, own, text) : box ?? effect.Size;
        foreach (var child in effect.Children)
        {
            if (child.Visual is LabelVisual label)
                size = Vector2.Max(size, TextSize(measure, label, text) * child.LocalScale + 2 * Vector2.Abs(child.LocalPosition));
        }
        var grow = (scale ?? effect.GetComponent<PopEffect>()?.BaseScale.X ?? 1) * PopEffect.Overshoot;
        return size * grow * (effect.Parent?.WorldScale ?? Vector2.One);
    }

    static Vector2 TextSize(ITextMeasure measure, LabelVisual label, string? text)
    {
        var size = measure.MeasureText(text ?? label.Text, label.FontSize);
        return label.Shadow is null ? size : size + new Vector2(0, 2 * LabelVisual.ShadowDrop * label.FontSize);
    }

    /// <summary>A new game: nothing planned is shown any more (its steps have ended with the game before).</summary>
    public void Clear()
    {
        foreach (var slot in slots)
            ((ScreenObject)slot.Key).SetActive(false);
        slots.Clear();
        onScreen.Clear();
        held.Clear();
        holding = 0;
    }

    void Enqueue(EffectKind kind, ScreenObject effect, Rect area, float seconds, float after, Action? show)
    {
        if (holding > 0)
        {
            held.Add((kind, effect, area, seconds, after, show));
            return;
        }
        var now = (float)Time.Time;
        slots.RemoveAll(s => s.End <= now);
        var wanted = now + after;
        var start = EffectPlan.StartOf(slots, effect, area, wanted);
        if (start - wanted > MaxLateness && kind is not (EffectKind.AllClear or EffectKind.NewBest))
            return;
        var slot = new EffectSlot(kind, effect, area, start, start + seconds);
        slots.Add(slot);
        GameScope.RunStep(this, Run(slot, effect, show, start - now));
    }

    IEnumerator Run(EffectSlot slot, ScreenObject effect, Action? show, float delay)
    {
        if (delay > 0)
            yield return Wait.Seconds(delay);
        // Frames do not land on the plan's times: the one in the way may still be up for this frame.
        while (onScreen.Exists(s => ReferenceEquals(s.Key, effect) || EffectPlan.Overlap(s.Area, slot.Area)))
            yield return null;
        onScreen.Add(slot);
        effect.SetActive(true);
        show?.Invoke();
        effect.GetComponent<PopEffect>()?.Restart();
        // It ends when the plan says, however late its frame let it start.
        yield return Wait.Seconds(slot.End - (float)Time.Time);
        onScreen.Remove(slot);
        slots.Remove(slot);
        effect.SetActive(false);
    }
}
