using Blockboard.Platform;

namespace Blockboard.Tests.Services;

/// <summary>Runs a test's action in its per-frame call, so the test can act in the middle of a frame.</summary>
public sealed class FrameProbe : Behaviour
{
    public Action? EachFrame { get; set; }

    protected internal override void Update() => EachFrame?.Invoke();
}
