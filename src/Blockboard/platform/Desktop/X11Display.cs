using System.Runtime.InteropServices;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// Talks to the X server before and around raylib: raylib crashes when it cannot open a window, and Xlib ends the
/// process on its own when the connection is lost.
/// </summary>
internal static unsafe partial class X11Display
{
    const string Library = "libX11.so.6";

    static Action? connectionLost;

    /// <summary>
    /// Opens a connection and checks that a window with OpenGL can be made on it; null and the reason when not. The
    /// caller keeps the connection until its window is up: a server started without -noreset resets when its last
    /// client leaves, and a reset under the window being opened is a crash.
    /// </summary>
    public static nint Connect(out string problem)
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        problem = "";
        if (string.IsNullOrEmpty(name))
        {
            problem = "DISPLAY is not set: the game needs a desktop session (or Xvfb) to open its window";
            return 0;
        }
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (DllNotFoundException)
        {
            problem = $"{Library} is not installed: the game needs an X server (or Xvfb) to open its window";
            return 0;
        }
        if (display == 0)
        {
            problem = $"cannot connect to the X display '{name}' (is DISPLAY set to a running X server?)";
            return 0;
        }
        if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
        {
            _ = XCloseDisplay(display);
            problem = $"the X display '{name}' has no OpenGL (GLX); the game needs OpenGL 3.3";
            return 0;
        }
        return display;
    }

    public static void Close(nint display)
    {
        if (display != 0)
            _ = XCloseDisplay(display);
    }

    /// <summary>
    /// Runs <paramref name="action"/> when the connection to the X server is lost (the server ended or the session
    /// closed); Xlib then ends the process with status 1, so the action is the last chance to save.
    /// </summary>
    public static void OnConnectionLost(Action action)
    {
        connectionLost = action;
        try
        {
            XSetIOErrorHandler(&OnIOError);
        }
        catch (DllNotFoundException)
        {
            // No Xlib: no X connection to lose.
        }
    }

    [UnmanagedCallersOnly]
    static int OnIOError(nint display)
    {
        try
        {
            connectionLost?.Invoke();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"blockboard: saving after the display was lost failed: {e.Message}");
        }
        return 0;
    }

    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(Library)]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);
}
