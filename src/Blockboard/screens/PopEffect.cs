using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>
/// Pops its object in whenever it is switched on (grows with a little overshoot and fades in), and optionally
/// fades it out after a while. Used by badges, win texts and the start and all-clear banners.
/// </summary>
public sealed class PopEffect : Behaviour
{
    /// <summary>How far past its size the pop grows at most.</summary>
    public const float Overshoot = 1.1f;

    public float PopSeconds { get; set; } = 0.3f;

    /// <summary>When set, the object fades out over the last part of this many seconds.</summary>
    public float? LifeSeconds { get; set; }

    /// <summary>Slow drift upward while shown, in units per second.</summary>
    public float Rise { get; set; }

    public Vector2 BaseScale { get; set; } = Vector2.One;

    float elapsed;
    long lastFrame = -2;
    Vector2 origin;

    public void Restart()
    {
        elapsed = 0;
        lastFrame = Time.FrameCount;
        origin = Object.LocalPosition;
        Apply();
    }

    /// <summary>
    /// Switched on since its last frame (it pops anew), or, while time runs (a paused replay stops it), still popping,
    /// fading, or drifting while visible.
    /// </summary>
    protected internal override bool WantsFrames =>
        lastFrame < Time.FrameCount || (Time.TimeScale > 0 && (elapsed < PopSeconds || elapsed < LifeSeconds || (Rise != 0 && Object.Alpha > 0)));

    protected internal override void Update()
    {
        // Switched on again after being off: the pop starts over.
        if (lastFrame < Time.FrameCount - 1)
            Restart();
        lastFrame = Time.FrameCount;
        elapsed += Time.DeltaTime;
        Apply();
    }

    void Apply()
    {
        var t = Math.Clamp(elapsed / PopSeconds, 0f, 1f);
        Object.LocalScale = BaseScale * (0.55f + 0.45f * Ease.OutBack(t));
        var alpha = Math.Clamp(t * 2, 0f, 1f);
        if (LifeSeconds is { } life)
            alpha *= Math.Clamp((life - elapsed) / (life * 0.3f), 0f, 1f);
        Object.Alpha = alpha;
        if (Rise != 0)
            Object.LocalPosition = origin + new Vector2(0, Rise * elapsed);
    }
}
