using System.Diagnostics;
using System.Numerics;
using Blockboard.Platform;
using Blockboard.Platform.Desktop;

namespace Blockboard.Tests.Desktop;

/// <summary>The small scene window tests drive: one pressable pad of a plain colour, with the loop run by time.</summary>
static class PadScene
{
    public static readonly Color Colour = Color.Hex("#2E8B57");

    /// <summary>An engine with a 400-unit pad centred on <paramref name="centre"/> that records what it is sent.</summary>
    public static (Engine Engine, RecordingBehaviour Recorder) Start(DesktopHost host, Vector2 centre)
    {
        var engine = new Engine(new EngineSetup { TextMeasure = host.TextMeasure, SoundDevice = host.SoundDevice });
        var pad = engine.CreateObject("pad");
        pad.Size = new Vector2(400, 400);
        pad.Position = centre;
        pad.Visual = new BoxVisual { Color = Colour };
        return (engine, pad.AddComponent<RecordingBehaviour>());
    }

    /// <summary>Moves the real pointer over canvas point <paramref name="canvas"/>.</summary>
    public static void Aim(XTestInput x, DesktopHost host, Vector2 canvas)
    {
        var screen = host.WindowPosition + host.Letterbox.CanvasToWindow(canvas);
        x.MoveMouse((int)MathF.Round(screen.X), (int)MathF.Round(screen.Y));
    }

    /// <summary>
    /// Runs the loop until <paramref name="done"/> holds (true) or <paramref name="frames"/> frames of the host have
    /// run (false): a wait for what the X server delivers, which a busy machine delivers later, in more frames.
    /// </summary>
    public static bool RunUntil(DesktopHost host, Engine engine, Func<bool> done, int frames = 300)
    {
        for (var frame = 0; frame < frames && !done(); frame++)
            Assert.True(host.RunFrame(engine), "the host stopped");
        return done();
    }

    /// <summary>
    /// Runs the loop until <paramref name="done"/> holds (true) or <paramref name="seconds"/> pass (false), for the
    /// tests of timing at rest. Time, not calls: a window at rest looks for input between frames, and those looks are
    /// no frames of the game.
    /// </summary>
    public static bool RunFor(DesktopHost host, Engine engine, double seconds, Func<bool> done)
    {
        var until = Stopwatch.GetTimestamp() + (long)(Stopwatch.Frequency * seconds);
        while (!done() && Stopwatch.GetTimestamp() < until)
            Assert.True(host.RunFrame(engine), "the host stopped");
        return done();
    }
}
