using System.Collections.Concurrent;

namespace Blockboard.Tests.Sdk;

/// <summary>A test's frame loop: services post into it from any thread, the test runs what arrived on its own thread.</summary>
sealed class FrameQueue
{
    readonly BlockingCollection<Action> posted = [];

    public int Count => posted.Count;

    public void Post(Action action) => posted.Add(action);

    /// <summary>Waits for the next posted action and runs it; fails the test if none comes.</summary>
    public void RunNext()
    {
        Assert.True(posted.TryTake(out var action, TimeSpan.FromSeconds(10)), "nothing was posted to the frame loop");
        action();
    }

    /// <summary>Runs everything posted so far, as one frame does.</summary>
    public void RunPosted()
    {
        for (var n = posted.Count; n > 0 && posted.TryTake(out var action); n--)
            action();
    }
}
