using System.Numerics;

namespace Blockboard.Platform;

/// <summary>The same frame loop with no window: a fixed time step and synthetic pointer input, for tests and tools.</summary>
public sealed class HeadlessHost(Engine engine, float step = 1f / 60f)
{
    public Engine Engine { get; } = engine;

    public float StepSeconds { get; } = step;

    public void Frames(int count)
    {
        for (var i = 0; i < count && !Engine.HasQuit; i++)
            Frame();
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Advance(float seconds) => Frames((int)MathF.Ceiling(seconds / StepSeconds - 1e-4f));

    public void Frame()
    {
        Engine.Step(StepSeconds);
        if (Engine.QuitRequested && !Engine.HasQuit)
            Engine.Quit();
    }

    public void Tap(Vector2 at)
    {
        Engine.PointerDown(at);
        Frame();
        Engine.PointerUp(at);
        Frame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="moves"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 12)
    {
        Engine.PointerDown(from);
        Frame();
        for (var i = 1; i <= moves; i++)
        {
            Engine.PointerMove(Vector2.Lerp(from, to, i / (float)moves));
            Frame();
        }
        Engine.PointerUp(to);
        Frame();
    }
}
