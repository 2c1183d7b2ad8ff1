/*
 * Checks how tweens begin, advance, finish and follow the time scale, and how easing curves read
 * their keys. Apart from the curve test, which calls the easing function directly, each test
 * creates objects on an EngineRig, starts tweens on them, steps frames of 0.1 s and reads the
 * objects' properties. A tween with a duration spends its first frame beginning and moves only
 * from the second, which the expected values count on.
 */
using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Tests.Loop;

public sealed class TweenTests
{
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0.25f)]
    [InlineData(3, 0.5f)]
    [InlineData(5, 1f)]
    [InlineData(8, 1f)]
    public void A_linear_tween_starts_from_where_the_value_is_when_it_begins(int frames, float expected)
    {
        // Frame 1 only begins the tween, and each later one adds 0.1 / 0.4 = 0.25 of the way:
        // frame 3 stands at 0.5, frame 5 reaches 1, and frame 8 shows that it stays there.
        var rig = new EngineRig();
        var obj = rig.Engine.CreateObject("o");
        rig.Engine.Tweens.MoveLocal(obj, new Vector2(100, 0), 0.4f, Ease.Linear);
        // Moved after the tween was built but before it began: the tween starts from here.
        obj.LocalPosition = new Vector2(0, 0);
        rig.Frames(frames);
        Assert.Equal(expected * 100, obj.LocalPosition.X, 3);
    }

    [Fact]
    public void Zero_duration_applies_at_once_cancel_fires_nothing_and_complete_fires_once()
    {
        var rig = new EngineRig();
        var obj = rig.Engine.CreateObject("o");
        // The callbacks add 1, 10 and 100, so the sum tells which ran and how often: 101 means the
        // first and third once each and the cancelled one not at all.
        var fired = 0;
        rig.Engine.Tweens.Scale(obj, 3f, 0, onComplete: () => fired++);
        Assert.Equal(new Vector2(3), obj.LocalScale);
        var cancelled = rig.Engine.Tweens.Fade(obj, 0f, 1f, onComplete: () => fired += 10);
        cancelled.Cancel();
        var completed = rig.Engine.Tweens.Fade(obj, 0.2f, 1f, onComplete: () => fired += 100);
        completed.Complete();
        // Two seconds, longer than either fade, so a tween that outlived Cancel or Complete would
        // show in the sum or the opacity.
        rig.Frames(20);
        Assert.Equal(101, fired);
        Assert.Equal(0.2f, obj.Alpha, 4);
    }

    [Fact]
    public void Cancelling_a_target_stops_its_tweens_and_opacity_is_not_clamped()
    {
        var rig = new EngineRig();
        var obj = rig.Engine.CreateObject("o");
        obj.Alpha = 0;
        rig.Engine.Tweens.Fade(obj, 255f, 80f, Ease.Linear);
        rig.Frames(2);
        // One advancing frame gives 255 * 0.1 / 80 = 0.319. Had the target been clamped to 1, the
        // opacity would be only about 0.001.
        Assert.True(obj.Alpha > 0.3f);
        rig.Engine.Tweens.CancelTarget(obj);
        var reached = obj.Alpha;
        rig.Frames(5);
        Assert.Equal(reached, obj.Alpha);
        Assert.Equal(0, rig.Engine.Tweens.CountFor(obj));
    }

    [Fact]
    public void A_curve_eases_through_its_keys()
    {
        var curve = Ease.Curve((0, 0), (0.5f, 0.8f), (1, 1));
        // Both reads lie halfway between two keys and give the middle of their values, (0 + 0.8) /
        // 2 and (0.8 + 1) / 2. Past the last key the curve holds that key's value.
        Assert.Equal(0.4f, curve(0.25f), 3);
        Assert.Equal(0.9f, curve(0.75f), 3);
        Assert.Equal(1f, curve(2f));
    }

    [Fact]
    public void A_time_scale_of_zero_holds_tweens_and_animators_but_unscaled_time_runs_on()
    {
        var rig = new EngineRig();
        var obj = rig.Engine.CreateObject("o");
        var animator = obj.AddComponent<Animator>();
        var clipSteps = 0;
        animator.AddClip("Open", () => Clip());
        var unscaled = rig.Engine.CreateObject("u");
        rig.Engine.Tweens.Fade(unscaled, 0f, 0.3f, unscaled: true);
        rig.Engine.Tweens.MoveLocal(obj, new Vector2(100, 0), 0.3f);
        animator.SetTrigger("Open");
        rig.Engine.Time.TimeScale = 0;
        var before = rig.Engine.Time.UnscaledTime;
        // One second of real time, enough to finish both tweens and the clip's wait if they ran;
        // only the unscaled fade may.
        rig.Frames(10);
        Assert.Equal(Vector2.Zero, obj.LocalPosition);
        Assert.Equal(0, clipSteps);
        Assert.Equal(0f, unscaled.Alpha);
        Assert.Equal(1.0, rig.Engine.Time.UnscaledTime - before, 3);

        System.Collections.IEnumerator Clip()
        {
            yield return Wait.Seconds(0.1f);
            clipSteps++;
        }
    }
}
