using System.Numerics;

namespace Blockboard.Platform;

/// <summary>The engine's tweens: built here, advanced once a frame after the sequences.</summary>
public sealed class TweenRunner
{
    readonly Engine engine;
    readonly List<Tween> tweens = [];

    /// <summary>The tweens as the pass began; kept between passes so a frame allocates nothing for them.</summary>
    readonly List<Tween> advancing = [];

    internal TweenRunner(Engine engine) => this.engine = engine;

    /// <summary>A tween of any float property through a getter and a setter.</summary>
    public Tween Value(object target, Func<float> get, Action<float> set, float to, float duration, Easer? ease = null, Action? onComplete = null, bool unscaled = false) =>
        Add(new Tween(target, duration, () =>
        {
            var from = get();
            return t => set(from + (to - from) * t);
        }, ease, onComplete, unscaled));

    public Tween Value(object target, Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, Easer? ease = null, Action? onComplete = null, bool unscaled = false) =>
        Add(new Tween(target, duration, () =>
        {
            var from = get();
            return t => set(Vector2.Lerp(from, to, t));
        }, ease, onComplete, unscaled));

    public Tween Value(object target, Func<Color> get, Action<Color> set, Color to, float duration, Easer? ease = null, Action? onComplete = null, bool unscaled = false) =>
        Add(new Tween(target, duration, () =>
        {
            var from = get();
            return t => set(Color.Lerp(from, to, t));
        }, ease, onComplete, unscaled));

    public Tween Move(ScreenObject obj, Vector2 worldTo, float duration, Easer? ease = null, Action? onComplete = null) =>
        Value(obj, () => obj.Position, v => obj.Position = v, worldTo, duration, ease, onComplete);

    public Tween MoveLocal(ScreenObject obj, Vector2 localTo, float duration, Easer? ease = null, Action? onComplete = null) =>
        Value(obj, () => obj.LocalPosition, v => obj.LocalPosition = v, localTo, duration, ease, onComplete);

    public Tween Scale(ScreenObject obj, Vector2 to, float duration, Easer? ease = null, Action? onComplete = null) =>
        Value(obj, () => obj.LocalScale, v => obj.LocalScale = v, to, duration, ease, onComplete);

    public Tween Scale(ScreenObject obj, float to, float duration, Easer? ease = null, Action? onComplete = null) =>
        Scale(obj, new Vector2(to), duration, ease, onComplete);

    /// <summary>Fades the object's group opacity; the value is not clamped (above 1 draws as opaque).</summary>
    public Tween Fade(ScreenObject obj, float to, float duration, Easer? ease = null, Action? onComplete = null, bool unscaled = false) =>
        Value(obj, () => obj.Alpha, v => obj.Alpha = v, to, duration, ease, onComplete, unscaled);

    /// <summary>Fades one image of an object's look; the image is the tween's target.</summary>
    public Tween Fade(ImageLayer layer, float to, float duration, Easer? ease = null, Action? onComplete = null) =>
        Value(layer, () => layer.Alpha, v => layer.Alpha = v, to, duration, ease, onComplete);

    public Tween Colour(ScreenObject obj, IColouredVisual visual, Color to, float duration, Easer? ease = null, Action? onComplete = null, bool unscaled = false) =>
        Value(obj, () => visual.Color, v => visual.Color = v, to, duration, ease, onComplete, unscaled);

    /// <summary>Stops every tween of that target; none of their callbacks fire.</summary>
    public void CancelTarget(object target)
    {
        foreach (var t in tweens)
        {
            if (ReferenceEquals(t.Target, target))
                t.Cancel();
        }
    }

    public int CountFor(object target) => tweens.Count(t => !t.IsDone && ReferenceEquals(t.Target, target));

    /// <summary>Tweens not yet done, of every target.</summary>
    public int LiveCount => tweens.Count(t => !t.IsDone);

    /// <summary>Whether a tween will move in the next frame; scaled ones stand still while time is stopped.</summary>
    internal bool IsMoving => tweens.Exists(t => !t.IsDone && (t.Unscaled || engine.Time.TimeScale > 0));

    internal void RunPass()
    {
        var time = engine.Time;
        advancing.AddRange(tweens);
        foreach (var t in advancing)
        {
            if (t.TargetGone)
                t.Cancel();
            else
                engine.Guard(static step => step.t.Advance(step.dt), (t, dt: t.Unscaled ? time.UnscaledDeltaTime : time.DeltaTime), "tween", static (_, name) => name);
        }
        advancing.Clear();
        tweens.RemoveAll(t => t.IsDone);
    }

    Tween Add(Tween tween)
    {
        tweens.Add(tween);
        if (tween.IsInstant)
            tween.Complete();
        return tween;
    }
}
