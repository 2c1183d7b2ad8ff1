using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// The game in a native window: opens it with the font and the audio device, then drives an engine frame by
/// frame with real frame times, the mouse as the pointer and the window's focus as the app's pause state.
/// Every call must come from the thread that created the host.
/// </summary>
public sealed partial class DesktopHost : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinimumWidth = 360;
    public const int MinimumHeight = 640;
    public const string Title = "Blockboard";

    /// <summary>raylib keeps one window per process.</summary>
    static bool windowOpen;

    readonly DesktopFont font;
    readonly RaylibRenderer renderer;
    readonly RaylibOverlay overlay;
    readonly RaylibSoundDevice sound;
    readonly PointerTracker pointer = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    volatile bool stopSignalled;
    bool disposed;

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> when no window can be opened.</summary>
    public DesktopHost()
    {
        if (windowOpen)
            throw new InvalidOperationException("A window is already open in this process.");
        if (OperatingSystem.IsLinux() && !X11Display.CanConnect())
            throw new InvalidOperationException("No display to open a window on (is DISPLAY set to a running X server?).");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The glyphs are rasterised while the window opens.
        var glyphs = DesktopFont.Rasterise(GameFont.ReadBytes());
        // Always-run keeps raylib from blocking inside its event poll while minimised: the host sleeps instead.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened.");
        windowOpen = true;
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        font = new DesktopFont(glyphs);
        renderer = new RaylibRenderer(font);
        overlay = new RaylibOverlay(font);
        sound = new RaylibSoundDevice();
    }

    /// <summary>Text metrics of the font the window draws with, for the engine's layout.</summary>
    public ITextMeasure TextMeasure => renderer;

    public ISoundDevice SoundDevice => sound;

    /// <summary>Where the canvas sits in the window as it is now.</summary>
    public Letterbox Letterbox => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The window's top-left corner on the screen, in pixels; tests aim real mouse events with it.</summary>
    internal Vector2 WindowPosition => Raylib.GetWindowPosition();

    /// <summary>
    /// Runs frames until the window is closed, the game asks to quit, or the process gets SIGINT or SIGTERM,
    /// then quits the engine (pause and quit handlers run, the store is flushed).
    /// </summary>
    public void Run(Engine engine)
    {
        using (PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal))
        using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal))
        {
            try
            {
                while (RunFrame(engine))
                {
                }
            }
            finally
            {
                // Even when a frame throws, the player's data is flushed on the way out.
                engine.Quit();
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        sound.Dispose();
        font.Dispose();
        Raylib.CloseWindow();
        windowOpen = false;
    }

    /// <summary>Runs on a signal thread: the loop sees the flag and ends cleanly instead of the process dying.</summary>
    void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        stopSignalled = true;
    }
}
