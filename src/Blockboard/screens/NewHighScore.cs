using System.Collections;
using Blockboard.Core;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>The new-high-score badge's own animation: pop in, hold, fly to the score, and tell the game screen.</summary>
public sealed class NewHighScore : Behaviour
{
    const float HoldSeconds = 0.9f;
    const float FlySeconds = 0.45f;

    /// <summary>From the pop to the end of the flight.</summary>
    public const float Seconds = HoldSeconds + FlySeconds;

    Sequence? running;

    public void Play()
    {
        running?.Stop();
        running = GameScope.RunStep(this, Animation());
    }

    public void RewardAnimationFly(float duration) => GameScene.instance?.RewardAnimationFly(duration);

    public void RewardAnimationFlyComplete() => GameScene.instance?.RewardAnimationFlyComplete();

    IEnumerator Animation()
    {
        Object.LocalScale = new System.Numerics.Vector2(0.3f);
        Engine.Tweens.Scale(Object, 1f, 0.3f, Ease.OutBack);
        yield return Wait.Seconds(HoldSeconds);
        RewardAnimationFly(FlySeconds);
        Engine.Tweens.Scale(Object, 0.4f, FlySeconds, Ease.InQuad);
        yield return Wait.Seconds(FlySeconds);
        RewardAnimationFlyComplete();
    }
}
