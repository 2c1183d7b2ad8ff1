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
    readonly DrawRecorder recorder = new();
    readonly RaylibRenderer renderer;
    readonly RaylibOverlay overlay;
    readonly FramePainter painter;
    readonly RaylibSoundDevice sound;
    readonly PointerTracker pointer = new();
    readonly MouseButtonQueue buttons = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly MultisampleTarget? multisample;
    readonly WindowBackBuffer? backBuffer;
    Engine? lastEngine;
    bool disposed;

    /// <summary>
    /// Opens the window, hidden until <see cref="Show"/>; throws <see cref="InvalidOperationException"/> with the reason when no window can be opened.
    /// <paramref name="verbose"/> lets raylib's warnings through; otherwise only its errors are printed.
    /// </summary>
    public DesktopHost(bool verbose = false)
    {
        if (windowOpen)
            throw new InvalidOperationException("A window is already open in this process.");
        nint check = 0;
        if (OperatingSystem.IsLinux() && (check = X11Display.Connect(out var problem)) == 0)
            throw new InvalidOperationException(problem);
        // The glyphs are rasterised while the window opens.
        var glyphs = DesktopFont.Rasterise(GameFont.ReadBytes());
        Task<GlfwButtonHook.Located> glfw;
        Task<RaylibSoundDevice> audio;
        var ownMultisampling = MultisampleTarget.Available();
        try
        {
            Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Warning : TraceLogLevel.Error);
            // raylib is loaded now: its symbol table is read and the audio device opened while the window opens.
            glfw = GlfwButtonHook.Locate();
            audio = RaylibSoundDevice.Open();
            // The window asks for multisampling only where the game cannot do it in a target of its own.
            Raylib.SetConfigFlags(Flags | (ownMultisampling ? 0 : ConfigFlags.Msaa4xHint));
            Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
            if (!Raylib.IsWindowReady())
            {
                audio.Result.Dispose();
                throw new InvalidOperationException("The window could not be opened (the graphics driver refused an OpenGL 3.3 window).");
            }
        }
        finally
        {
            X11Display.Close(check);
        }
        windowOpen = true;
        if (OperatingSystem.IsLinux())
            X11Display.OnConnectionLost(OnDisplayLost);
        GlfwButtonHook.Install(buttons, glfw);
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        font = new DesktopFont(glyphs);
        renderer = new RaylibRenderer(font, recorder);
        overlay = new RaylibOverlay(font, recorder);
        painter = new FramePainter(font);
        sound = audio.Result;
        FirstWindow.Apply();
        // Made at the first size the player sees.
        if (ownMultisampling)
        {
            multisample = MultisampleTarget.Create(out var refused);
            if (multisample is null)
                Log.Warning($"The window is drawn without multisampling: {refused}.");
        }
        if (multisample is not null)
            backBuffer = WindowBackBuffer.Create();
    }

    /// <summary>
    /// The window's flags besides multisampling. Always-run keeps raylib from blocking inside its event poll while
    /// minimised: the host sleeps instead. Hidden: the window is sized, centred and given its target before the
    /// player sees it, and a start refused once it is open never shows one.
    /// </summary>
    internal const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow;

    /// <summary>Shows the window, which opened hidden (raylib does nothing for a window already shown); its first frame follows.</summary>
    public void Show() => Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

    /// <summary>SIGINT, SIGTERM and SIGHUP end the loop; set by a program that registers them before the window opens.</summary>
    public StopSignals? Signals { get; set; }

    bool StopRequested => Signals is { Requested: true };

    /// <summary>Where every presented frame is time-stamped (<c>--frame-log</c>); the host closes it when it is disposed.</summary>
    internal FrameLog? FrameLog { get; set; }

    /// <summary>Text metrics of the font the window draws with, for the engine's layout.</summary>
    public ITextMeasure TextMeasure => renderer;

    public ISoundDevice SoundDevice => sound;

    /// <summary>The window is played with the mouse (a touch screen reaches it as a mouse too).</summary>
    public PointerKind Pointer => PointerKind.Mouse;

    /// <summary>Where the canvas sits in the window as it is now.</summary>
    public Letterbox Letterbox => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The window's top-left corner on the screen, in pixels; tests aim real mouse events with it.</summary>
    internal Vector2 WindowPosition => Raylib.GetWindowPosition();

    /// <summary>
    /// Runs frames until the window is closed, the game asks to quit, or the process gets SIGINT, SIGTERM or SIGHUP,
    /// then quits the engine (pause and quit handlers run, the store is flushed).
    /// </summary>
    public void Run(Engine engine)
    {
        var own = Signals is null ? new StopSignals() : null;
        Signals ??= own;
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
            if (own is not null)
            {
                own.Dispose();
                Signals = null;
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        sound.Dispose();
        FrameLog?.Dispose();
        multisample?.Dispose();
        font.Dispose();
        Raylib.CloseWindow();
        windowOpen = false;
    }

    /// <summary>
    /// Xlib calls this when the X connection is gone, then ends the process with status 1: the game is saved
    /// first. It runs inside the frame's event poll, after the engine's step, so quitting the engine is safe here.
    /// </summary>
    void OnDisplayLost()
    {
        lastEngine?.Quit();
        var saved = lastEngine?.QuitUnsaved == true ? "its latest progress was not saved" : "the game was saved";
        Console.Error.WriteLine($"blockboard: the connection to the display was lost; {saved}");
    }
}
