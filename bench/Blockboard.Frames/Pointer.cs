using System.Diagnostics;
using System.Numerics;
using Blockboard.Platform.Desktop;

namespace Blockboard.Frames;

/// <summary>
/// The mouse over one window, aimed in canvas units (720 x 1280, y up) through the letterbox the game puts the canvas
/// in, so the same path lands on the same places of the game at any window size; the bare window gets the same events.
/// </summary>
sealed class Pointer(XInput input, (int X, int Y, int Width, int Height) window)
{
    /// <summary>Where the drag takes hold: the piece in the middle of the tray.</summary>
    static readonly Vector2 Tray = new(360, 200);

    /// <summary>The middle of the board, which the path circles.</summary>
    static readonly Vector2 Board = new(360, 670);

    const double StepSeconds = 0.016;

    readonly Letterbox letterbox = Letterbox.Fit(window.Width, window.Height);

    public void MoveTo(Vector2 canvas)
    {
        var at = letterbox.CanvasToWindow(canvas);
        input.Move(window.X + (int)MathF.Round(at.X), window.Y + (int)MathF.Round(at.Y));
    }

    /// <summary>
    /// Presses the tray's middle piece, lifts it onto the board and moves it along a fixed path, a move every 16 ms for
    /// <paramref name="seconds"/>, then lets go over the tray. Returns the monotonic times the path began and ended.
    /// </summary>
    public (long From, long To) Drag(double seconds)
    {
        MoveTo(Tray);
        Thread.Sleep(100);
        input.Button(down: true);
        Thread.Sleep(100);
        var clock = Stopwatch.StartNew();
        var steps = (int)(seconds / StepSeconds);
        long from = 0;
        for (var i = 0; i <= steps; i++)
        {
            var t = i * StepSeconds;
            MoveTo(PathAt(t));
            if (i == 0)
                from = Stopwatch.GetTimestamp();
            var due = TimeSpan.FromSeconds((i + 1) * StepSeconds) - clock.Elapsed;
            if (due > TimeSpan.Zero)
                Thread.Sleep(due);
        }
        var to = Stopwatch.GetTimestamp();
        MoveTo(Tray);
        input.Button(down: false);
        return (from, to);
    }

    /// <summary>From the tray up to the board in the first half second, then round and round it, crossing many cells.</summary>
    static Vector2 PathAt(double t)
    {
        if (t < 0.5)
            return Vector2.Lerp(Tray, Board, (float)(t / 0.5));
        var u = t - 0.5;
        return Board + new Vector2(210 * (float)Math.Sin(2 * Math.PI * u / 3.1), 210 * (float)Math.Sin(2 * Math.PI * u / 2.3));
    }
}
