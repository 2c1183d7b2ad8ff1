using System.Collections;
using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>
/// The one queue for the lines badge, the points, the combo, the praise text, "All Clear!" and "New Best!": each
/// starts a little after the one before and only once nothing else covers its place, so they read one by one.
/// The queue's steps belong to the game in play; a new game ends them and <see cref="Clear"/> puts the effects away.
/// </summary>
public sealed class EffectQueue : Behaviour
{
    public static EffectQueue? instance => Engine.Instance<EffectQueue>();

    /// <summary>The badges of a move that could not show within this long are left out: a fast player never watches old news.</summary>
    public const float MaxLateness = 1f;

    readonly List<EffectSlot> slots = [];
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

    /// <summary>The world rectangle <paramref name="effect"/> covers when shown at <paramref name="centre"/>, grown by its pop and its rise.</summary>
    public static Rect AreaAt(ScreenObject effect, Vector2 centre, float rise = 0)
    {
        var scale = effect.LocalScale.X * (effect.GetComponent<PopEffect>()?.BaseScale.X ?? 1) * PopEffect.Overshoot;
        var size = effect.Size * scale;
        return new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y + rise);
    }

    /// <summary>A new game: nothing planned is shown any more (its steps have ended with the game before).</summary>
    public void Clear()
    {
        foreach (var slot in slots)
            ((ScreenObject)slot.Key).SetActive(false);
        slots.Clear();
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
        effect.SetActive(true);
        show?.Invoke();
        effect.GetComponent<PopEffect>()?.Restart();
        yield return Wait.Seconds(slot.End - slot.Start);
        // The object's next turn may have begun in this same frame; then it stays on.
        var now = (float)Time.Time;
        if (!slots.Any(s => s != slot && ReferenceEquals(s.Key, effect) && s.Start <= now))
            effect.SetActive(false);
        slots.Remove(slot);
    }
}
