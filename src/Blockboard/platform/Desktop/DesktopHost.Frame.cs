using System.Numerics;
using Raylib_cs;

namespace Blockboard.Platform.Desktop;

public sealed partial class DesktopHost
{
    /// <summary>Longest frame time the game is stepped by; a longer stall is taken as this much.</summary>
    const double MaxStepSeconds = 0.1;

    /// <summary>The step of a frame with no frame before it to measure from (the first, or the first after a pause).</summary>
    const double FirstStepSeconds = 1.0 / 60;

    /// <summary>How often a paused app looks at its window again.</summary>
    const int PausedPollMilliseconds = 50;

    /// <summary>How often a window at rest looks for input: about a frame, so a press is answered as fast as when drawing.</summary>
    const int RestPollMilliseconds = 15;

    static readonly ExposeWatch exposeWatch = new();

    bool closeRequested;
    bool inactive;
    Engine? steppedEngine;
    TimeSpan? lastStep;
    // Seconds after the last step at which the engine has timed work, as it said when the window came to rest.
    double? restingUntilDue;
    string? reportedScreen;
    string? restedScreen;
    string? shownScreen;
    // Whether the window rested (drew nothing) since the frame it last drew, for the frame log.
    bool rested;
    (Color Background, Action<IRenderer> Scene, Action<IOverlayCanvas> Overlay)? lastFrame;

    /// <summary>
    /// One frame: window state, input, one engine step, drawing. While nothing moves and no input arrives, nothing
    /// is stepped or drawn: the window rests, looking for input about once a frame, and wakes for the engine's next
    /// timed work. Returns false when the host should stop (window closed, signal, or the game asked to quit); the
    /// caller then quits the engine.
    /// </summary>
    public bool RunFrame(Engine engine)
    {
        if (ShouldStop(engine))
            return false;
        UpdateActivity(engine);
        if (inactive)
        {
            // Paused: nothing to step. A window left visible behind another is drawn again when it is uncovered or
            // resized, so it never shows damaged pixels, and otherwise left alone.
            Rest(PausedPollMilliseconds);
            if (!Raylib.IsWindowMinimized() && WindowDamaged())
                DrawFrame(Letterbox, engine.LetterboxColor, engine.Draw, engine.DrawOverlay);
            return !ShouldStop(engine);
        }
        if (!ReferenceEquals(engine, steppedEngine))
        {
            // Another engine's last step and rest say nothing about this one's time.
            steppedEngine = engine;
            lastStep = null;
        }
        var letterbox = Letterbox;
        DeliverInput(engine, letterbox);
        var now = clock.Elapsed;
        var due = engine.SecondsUntilDue();
        if (lastStep is { } previous && !(due <= (now - previous).TotalSeconds))
        {
            restingUntilDue = due;
            ReportFirstRest(engine.CurrentScreen);
            if (WindowDamaged())
                DrawFrame(letterbox, engine.LetterboxColor, engine.Draw, engine.DrawOverlay);
            else
                Rest((int)Math.Ceiling(Math.Clamp(((due ?? double.MaxValue) - (now - previous).TotalSeconds) * 1000, 0, RestPollMilliseconds)));
            return !ShouldStop(engine);
        }
        engine.Step((float)StepSeconds(now));
        lastStep = now;
        restingUntilDue = null;
        DrawFrame(letterbox, engine.LetterboxColor, engine.Draw, engine.DrawOverlay);
        ReportFirstFrame(engine.CurrentScreen);
        return !ShouldStop(engine);
    }

    /// <summary>
    /// The time the engine is stepped by. A stall counts as at most <see cref="MaxStepSeconds"/>; a rest counts as
    /// far as the timed work it waited for, so that work comes due on time, but no further.
    /// </summary>
    double StepSeconds(TimeSpan now) =>
        lastStep is { } last ? Math.Min((now - last).TotalSeconds, MaxStepSeconds + (restingUntilDue ?? 0)) : FirstStepSeconds;

    /// <summary>Waits without drawing, then takes in what the window system sent meanwhile.</summary>
    void Rest(int milliseconds)
    {
        rested = true;
        if (milliseconds > 0)
            Thread.Sleep(milliseconds);
        Raylib.PollInputEvents();
    }

    /// <summary>Whether the window was resized or uncovered since the last look, so the last frame must be drawn again.</summary>
    bool WindowDamaged() => exposeWatch.TakeExposed(WindowHandle) | Raylib.IsWindowResized();

    static unsafe nint WindowHandle => (nint)Raylib.GetWindowHandle();

    /// <summary>One line per screen with the time from process start to its first drawn frame (the start-up benchmark reads it).</summary>
    void ReportFirstFrame(string? screen)
    {
        if (screen is null || screen == reportedScreen)
            return;
        reportedScreen = screen;
        Log.Debug($"first frame of screen {screen}: {SinceStart().TotalMilliseconds:F0} ms after process start");
    }

    /// <summary>
    /// One line per screen when the window first comes to rest on it: its opening animations are over and nothing
    /// moves. Tests that drive the built game from outside start from it.
    /// </summary>
    void ReportFirstRest(string? screen)
    {
        if (screen is null || screen == restedScreen)
            return;
        restedScreen = screen;
        Log.Debug($"first rest on screen {screen}: {SinceStart().TotalMilliseconds:F0} ms after process start");
    }

    static TimeSpan SinceStart() => DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;

    /// <summary>
    /// Writes what the window shows to <paramref name="path"/> as a PNG. The last frame is drawn again, without
    /// stepping the game, and read back before it is presented: after that the pixels are no longer defined.
    /// Returns null when the file was written, else why not.
    /// </summary>
    public string? SaveScreenshot(string path)
    {
        if (lastFrame is not { } frame)
            return $"no frame has been drawn yet, so no screenshot is written to {path}";
        return DrawFrame(Letterbox, frame.Background, frame.Scene, frame.Overlay, path);
    }

    /// <summary>
    /// Draws one frame: the scene through the camera, clipped to the canvas, then the overlay in window pixels, both
    /// recorded and then painted where they changed since the frame before; with <paramref name="screenshotPath"/>,
    /// writes it there as a PNG too and returns null, or why it could not.
    /// </summary>
    internal string? DrawFrame(Letterbox letterbox, Color background, Action<IRenderer> drawScene, Action<IOverlayCanvas> drawOverlay, string? screenshotPath = null)
    {
        lastFrame = (background, drawScene, drawOverlay);
        recorder.BeginFrame(letterbox);
        drawScene(renderer);
        drawOverlay(overlay);
        Raylib.BeginDrawing();
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // The window's back buffer keeps the last frame but where this one painted, when it keeps frames at all.
        var windowKept = backBuffer?.HoldsLastFrame(width, height) == true;
        var kept = multisample?.Begin() ?? false;
        var painted = painter.Paint(recorder, background, width, height, kept, multisample);
        multisample?.Resolve(windowKept ? painted : null, height);
        var problem = screenshotPath is null ? null : WriteScreenshot(screenshotPath);
        Raylib.EndDrawing();
        backBuffer?.Swapped(width, height);
        FrameLog?.Presented(shownScreen ?? "-", rested);
        rested = false;
        return problem;
    }

    /// <summary>Resizes the window and waits until raylib has taken the new size (tests).</summary>
    internal void ResizeWindow(int width, int height) => FirstWindow.Resize(width, height);

    bool ShouldStop(Engine engine)
    {
        // The engine to save if the display goes away during this frame.
        lastEngine = engine;
        shownScreen = engine.CurrentScreen;
        // raylib reports a close request for one poll only, so it is kept.
        closeRequested |= Raylib.WindowShouldClose();
        return closeRequested || StopRequested || engine.QuitRequested || engine.HasQuit;
    }

    /// <summary>Focus lost or minimised pauses the app, focus regained resumes it.</summary>
    void UpdateActivity(Engine engine)
    {
        var nowInactive = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
        if (nowInactive == inactive)
            return;
        inactive = nowInactive;
        if (inactive && pointer.Release() is { } at)
            engine.PointerUp(at);
        engine.Pause(inactive);
        // The time spent paused is not game time.
        lastStep = null;
    }

    /// <summary>Where the mouse was, in canvas units, when input was last handed to an engine; tests wait on it after moving the real mouse.</summary>
    internal Vector2 PointerSeen { get; private set; }

    /// <summary>Presses and releases handed to engines so far; tests wait on it after pressing the real button.</summary>
    internal int ButtonEdgesSeen { get; private set; }

    /// <summary>Key presses handed to engines so far, repeats not counted; tests wait on it after tapping a real key.</summary>
    internal int KeysSeen { get; private set; }

    void DeliverInput(Engine engine, Letterbox letterbox)
    {
        // The queue of button edges, not only the button state: a click shorter than a frame still counts.
        var now = letterbox.WindowToCanvas(Raylib.GetMousePosition());
        PointerSeen = now;
        foreach (var (phase, at) in buttons.Drain(pointer, Raylib.IsMouseButtonDown(MouseButton.Left), now, letterbox.WindowToCanvas))
        {
            switch (phase)
            {
                case PointerPhase.Down: engine.PointerDown(at); ButtonEdgesSeen++; break;
                case PointerPhase.Move: engine.PointerMove(at); break;
                case PointerPhase.Up: engine.PointerUp(at); ButtonEdgesSeen++; break;
            }
        }
        // The queue of presses, not the key state: a tap shorter than a frame still counts.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (HostKeys.TryGetValue((KeyboardKey)key, out var hostKey))
            {
                engine.KeyPressed(hostKey);
                KeysSeen++;
            }
        }
        // A held arrow repeats at the system's rate; the repeats come as window events, so they wake an idle window.
        foreach (var (key, hostKey) in RepeatingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(key))
                engine.KeyPressed(hostKey);
        }
    }

    static readonly Dictionary<KeyboardKey, HostKey> HostKeys = new()
    {
        [KeyboardKey.Escape] = HostKey.Escape,
        [KeyboardKey.F3] = HostKey.F3,
        [KeyboardKey.Left] = HostKey.Left,
        [KeyboardKey.Right] = HostKey.Right,
        [KeyboardKey.Up] = HostKey.Up,
        [KeyboardKey.Down] = HostKey.Down,
        [KeyboardKey.Tab] = HostKey.Tab,
        [KeyboardKey.Enter] = HostKey.Enter,
        [KeyboardKey.KpEnter] = HostKey.Enter,
        [KeyboardKey.Space] = HostKey.Space,
        [KeyboardKey.One] = HostKey.One,
        [KeyboardKey.Two] = HostKey.Two,
        [KeyboardKey.Three] = HostKey.Three,
        [KeyboardKey.S] = HostKey.S,
        [KeyboardKey.Kp1] = HostKey.One,
        [KeyboardKey.Kp2] = HostKey.Two,
        [KeyboardKey.Kp3] = HostKey.Three,
    };

    static readonly (KeyboardKey Key, HostKey HostKey)[] RepeatingKeys =
    [
        (KeyboardKey.Left, HostKey.Left),
        (KeyboardKey.Right, HostKey.Right),
        (KeyboardKey.Up, HostKey.Up),
        (KeyboardKey.Down, HostKey.Down),
    ];

    static string? WriteScreenshot(string path)
    {
        // Shapes are batched until the frame ends; draw them now so the read-back sees them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } directory)
                Directory.CreateDirectory(directory);
            return Raylib.ExportImage(image, path) ? null : $"the screenshot could not be written to {path}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the screenshot could not be written to {path}: {e.Message}";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
