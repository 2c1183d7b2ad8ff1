/*
 * Easing functions that map progress to an eased value, as ready-made fields or built from keys by
 * Curve. None clamps its input, and OutBack and Curve may return values outside 0..1.
 */
namespace Blockboard.Platform;

public static class Ease
{
    public static readonly Easer Linear = t => t;
    public static readonly Easer InQuad = t => t * t;
    public static readonly Easer OutQuad = t => t * (2 - t);
    /// <summary>
    /// Both halves give 0.5 at t = 0.5, so the switch of formula leaves no jump.
    /// </summary>
    public static readonly Easer InOutQuad = t => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
    public static readonly Easer OutCubic = t => 1 - MathF.Pow(1 - t, 3);

    /// <summary>Overshoots a little and settles: for pages and badges popping in.</summary>
    public static readonly Easer OutBack = t =>
    {
        // c3 = c1 + 1 makes the curve start at 0; with this c1 it peaks near 1.1 at t = 0.58, then
        // falls back to 1.
        const float c1 = 1.70158f, c3 = c1 + 1;
        return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
    };

    /// <summary>An easing curve through (time, value) keys, straight between keys; keys are sorted by time.</summary>
    public static Easer Curve(params (float Time, float Value)[] keys)
    {
        // Sorted once into a private copy, so later changes to the caller's array have no effect.
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        return t =>
        {
            if (sorted.Length == 0)
                return t;
            if (t <= sorted[0].Time)
                return sorted[0].Value;
            for (var i = 1; i < sorted.Length; i++)
            {
                if (t <= sorted[i].Time)
                {
                    var (t0, v0) = sorted[i - 1];
                    var (t1, v1) = sorted[i];
                    var span = t1 - t0;
                    // With keys (0, 0), (0.5, 1), (1, 0), t = 0.75 gives 1 + (0 - 1) * 0.25 / 0.5
                    // = 0.5.
                    return span <= 0 ? v1 : v0 + (v1 - v0) * (t - t0) / span;
                }
            }
            return sorted[^1].Value;
        };
    }
}
