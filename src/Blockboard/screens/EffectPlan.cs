using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>
/// The rule of the effect queue: effects start in the order they are asked for, each at least
/// <see cref="Stagger"/> after the one before, and never while another one still covers any of its place.
/// </summary>
public static class EffectPlan
{
    public const float Stagger = 0.12f;

    /// <summary>
    /// The earliest start at or after <paramref name="wanted"/> for an effect drawn by <paramref name="key"/> over
    /// <paramref name="area"/>, behind the effects already <paramref name="planned"/>.
    /// </summary>
    public static float StartOf(IEnumerable<EffectSlot> planned, object key, Rect area, float wanted)
    {
        var start = wanted;
        foreach (var slot in planned)
            start = Math.Max(start, slot.Start + Stagger);
        // Every planned effect starts before this one, so it is in the way exactly when it is still on at the start.
        foreach (var slot in planned)
        {
            if (ReferenceEquals(slot.Key, key) || Overlap(slot.Area, area))
                start = Math.Max(start, slot.End);
        }
        return start;
    }

    public static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Top && b.Y < a.Top;
}
