using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Blockboard.Frames;

/// <summary>
/// Real input through the XTest extension, as a person's mouse and keys would send it, and the window of a process
/// (found with xdotool once per start).
/// </summary>
sealed class XInput : IDisposable
{
    const string X11 = "libX11.so.6";
    const string Xtst = "libXtst.so.6";

    readonly nint display;

    public XInput()
    {
        display = XOpenDisplay(0);
        if (display == 0)
            throw new InvalidOperationException("Cannot connect to the X display (bench/frames starts one).");
    }

    /// <summary>Moves the pointer to screen pixel (<paramref name="x"/>, <paramref name="y"/>); synced, so the server has taken it in.</summary>
    public void Move(int x, int y)
    {
        _ = XTestFakeMotionEvent(display, -1, x, y, 0);
        _ = XSync(display, 0);
    }

    public void Button(bool down)
    {
        _ = XTestFakeButtonEvent(display, 1, down ? 1 : 0, 0);
        _ = XSync(display, 0);
    }

    /// <summary>A key pressed and let go after 30 ms; <paramref name="keysym"/> as X names it (0xff0d Return, 0x32 the digit 2).</summary>
    public void Tap(ulong keysym)
    {
        var code = XKeysymToKeycode(display, (nuint)keysym);
        _ = XTestFakeKeyEvent(display, code, 1, 0);
        _ = XSync(display, 0);
        Thread.Sleep(30);
        _ = XTestFakeKeyEvent(display, code, 0, 0);
        _ = XSync(display, 0);
    }

    public void Focus(nuint window)
    {
        _ = XSetInputFocus(display, window, 1, 0);
        _ = XSync(display, 0);
    }

    /// <summary>The top-left corner of <paramref name="window"/> on the screen and its size, in pixels.</summary>
    public (int X, int Y, int Width, int Height) Geometry(nuint window)
    {
        _ = XTranslateCoordinates(display, window, XDefaultRootWindow(display), 0, 0, out var x, out var y, out _);
        _ = XGetGeometry(display, window, out _, out _, out _, out var width, out var height, out _, out _);
        return (x, y, (int)width, (int)height);
    }

    /// <summary>The visible window of process <paramref name="pid"/>, waited for up to <paramref name="timeout"/>; 0 if none came.</summary>
    public static nuint WindowOf(int pid, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            using var search = Process.Start(new ProcessStartInfo("xdotool", ["search", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            var output = search.StandardOutput.ReadToEnd();
            search.WaitForExit();
            if (output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() is { } line && nuint.TryParse(line, out var window))
                return window;
            Thread.Sleep(50);
        }
        return 0;
    }

    public void Dispose() => _ = XCloseDisplay(display);

    [DllImport(X11)]
    static extern nint XOpenDisplay(nint name);

    [DllImport(X11)]
    static extern int XCloseDisplay(nint display);

    [DllImport(X11)]
    static extern int XSync(nint display, int discard);

    [DllImport(X11)]
    static extern nuint XDefaultRootWindow(nint display);

    [DllImport(X11)]
    static extern int XTranslateCoordinates(nint display, nuint from, nuint to, int x, int y, out int toX, out int toY, out nuint child);

    [DllImport(X11)]
    static extern int XGetGeometry(nint display, nuint drawable, out nuint root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [DllImport(X11)]
    static extern byte XKeysymToKeycode(nint display, nuint keysym);

    [DllImport(X11)]
    static extern int XSetInputFocus(nint display, nuint focus, int revertTo, nuint time);

    [DllImport(Xtst)]
    static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);

    [DllImport(Xtst)]
    static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [DllImport(Xtst)]
    static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
