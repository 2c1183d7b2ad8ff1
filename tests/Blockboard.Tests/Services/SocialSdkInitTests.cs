/*
 * Steps an engine by hand in frames of 1/60 s to check the social service's start-up component.
 * One test hides and shows the game through the component while a sequence and a tween are
 * running, and the other adds the component twice to one engine. The two helpers supply the frames
 * and the timed sequence.
 */
using System.Collections;
using System.Numerics;
using Blockboard.Platform;
using Blockboard.Platform.Sdk;
using Blockboard.Services;

namespace Blockboard.Tests.Services;

public sealed class SocialSdkInitTests
{
    const float Frame = 1 / 60f;

    [Fact]
    public void WhileTheSocialNetworkCoversTheGameWaitsAndTweensStopAndThenGoOnWhereTheyStopped()
    {
        var engine = new Engine(new EngineSetup());
        var social = engine.CreateObject("SocialSdkInit").AddComponent<SocialSdkInit>();
        var probe = engine.CreateObject("Probe").AddComponent<FrameProbe>();
        var moved = engine.CreateObject("Moved");
        var waited = false;
        probe.StartSequence(WaitOneSecond(() => waited = true));
        engine.Tweens.MoveLocal(moved, new Vector2(100, 0), 1f);
        // These 30 frames use up half of the one second, so the pause catches both the wait and
        // the tween midway.
        Step(engine, 30);

        social.OnHideApp(false);
        Assert.Equal(0, engine.Time.TimeScale);
        var stoppedAt = moved.LocalPosition;
        Step(engine, 120);
        Assert.False(waited);
        Assert.Equal(stoppedAt, moved.LocalPosition);

        social.OnHideApp(true);
        Assert.Equal(1, engine.Time.TimeScale);
        // With the 30 frames before the pause this makes 58, about 0.97 s of running time, so the
        // wait is not yet over. Three more make 61, about 1.02 s, and end it.
        Step(engine, 28);
        Assert.False(waited);
        Step(engine, 3);
        Assert.True(waited);
        Assert.Equal(100, moved.LocalPosition.X, 3);
    }

    [Fact]
    public void ASecondStartUpInTheSameRunFindsTheServiceInitialised()
    {
        var engine = new Engine(new EngineSetup());
        var first = engine.CreateObject("SocialSdkInit").AddComponent<SocialSdkInit>();
        var sdk = engine.Services.Get<SocialSdk>()!;
        Assert.False(sdk.IsInitialized);
        // The service can be fetched as soon as the component is added, but it is initialised only
        // once a frame has run.
        Step(engine, 1);
        Assert.True(sdk.IsInitialized);

        var second = engine.CreateObject("SocialSdkInit").AddComponent<SocialSdkInit>();
        Step(engine, 1);
        Assert.Same(sdk, engine.Services.Get<SocialSdk>());
        Assert.True(first.Object.SurvivesScreenChange && second.Object.SurvivesScreenChange);
    }

    static void Step(Engine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
            engine.Step(Frame);
    }

    static IEnumerator WaitOneSecond(Action done)
    {
        yield return Wait.Seconds(1f);
        done();
    }
}
