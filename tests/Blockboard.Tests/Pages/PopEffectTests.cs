using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard.Tests.Pages;

public sealed class PopEffectTests
{
    /// <summary>
    /// A pop switched on while the window rests asks for the frames it needs and no more: it runs to its end (and
    /// through its fade, or for as long as it drifts) and then lets the window rest.
    /// </summary>
    [Theory]
    [InlineData(null, 0f, 1f, 18)]
    [InlineData(1.6f, 0f, 0f, 97)]
    [InlineData(null, 60f, 1f, null)]
    public void A_pop_switched_on_at_rest_runs_to_its_end_and_then_rests(float? life, float rise, float endAlpha, int? framesToRest)
    {
        var engine = new Engine(new EngineSetup { Seed = 1 });
        var badge = engine.CreateObject("badge");
        badge.SetActive(false);
        badge.AddComponent<PopEffect>(e =>
        {
            e.LifeSeconds = life;
            e.Rise = rise;
        });
        for (var i = 0; i < 10; i++)
            engine.Step(1 / 60f);
        Assert.Null(engine.SecondsUntilDue());

        badge.SetActive(true);
        var frames = 0;
        while (engine.SecondsUntilDue() is 0 && frames < 300)
        {
            engine.Step(1 / 60f);
            frames++;
        }

        Assert.Equal(framesToRest ?? 300, frames);
        Assert.Equal(endAlpha, badge.Alpha, 3);
        if (framesToRest is not null)
            Assert.Equal(1f, badge.LocalScale.X, 3);
    }
}
