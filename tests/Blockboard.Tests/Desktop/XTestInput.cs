using System.Runtime.InteropServices;

namespace Blockboard.Tests.Desktop;

/// <summary>
/// Real X input for window tests: the XTest extension sends key and mouse events the window receives as if a
/// person made them, and the input focus can be taken away and given back.
/// </summary>
public sealed class XTestInput : IDisposable
{
    const string X11 = "libX11.so.6";
    const string Xtst = "libXtst.so.6";
    public const ulong KeyEscape = 0xff1b;

    readonly nint display;

    public XTestInput()
    {
        display = XOpenDisplay(0);
        if (display == 0)
            throw new InvalidOperationException("Cannot connect to the X display.");
    }

    public void TapKey(ulong keysym)
    {
        Key(keysym, down: true);
        Thread.Sleep(30);
        Key(keysym, down: false);
    }

    // Each fake event is synced, not just flushed: the server has taken it in and queued it for the window before
    // the test goes on, so a busy machine delays the event no more than the frames that follow wait for it.

    /// <summary>Presses or lets go of a key; held, the X server repeats it as it does for a finger on a key.</summary>
    public void Key(ulong keysym, bool down)
    {
        var code = XKeysymToKeycode(display, (nuint)keysym);
        _ = XTestFakeKeyEvent(display, code, down ? 1 : 0, 0);
        _ = XSync(display, 0);
    }

    /// <summary>The size of the default screen in pixels.</summary>
    public (int Width, int Height) ScreenSize() => (XDisplayWidth(display, 0), XDisplayHeight(display, 0));

    /// <summary>Moves the pointer to screen pixel (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void MoveMouse(int x, int y)
    {
        _ = XTestFakeMotionEvent(display, -1, x, y, 0);
        _ = XSync(display, 0);
    }

    public void LeftButton(bool down)
    {
        _ = XTestFakeButtonEvent(display, 1, down ? 1 : 0, 0);
        _ = XSync(display, 0);
    }

    /// <summary>Where the top-left corner of <paramref name="window"/> is on the screen, in pixels.</summary>
    public (int X, int Y) ScreenOrigin(nuint window)
    {
        _ = XTranslateCoordinates(display, window, XDefaultRootWindow(display), 0, 0, out var x, out var y, out _);
        return (x, y);
    }

    /// <summary>The window that has the keyboard focus now.</summary>
    public nuint FocusedWindow()
    {
        _ = XGetInputFocus(display, out var window, out _);
        return window;
    }

    /// <summary>Gives the focus to <paramref name="window"/>; 0 takes it from every window.</summary>
    public void Focus(nuint window)
    {
        _ = XSetInputFocus(display, window, 0, 0);
        _ = XFlush(display);
    }

    /// <summary>Asks <paramref name="window"/> to close, as a window manager does for its close button.</summary>
    public void RequestClose(nuint window)
    {
        var message = new ClientMessage
        {
            Type = 33,
            Window = window,
            MessageType = XInternAtom(display, "WM_PROTOCOLS", 0),
            Format = 32,
            Data0 = (nint)XInternAtom(display, "WM_DELETE_WINDOW", 0),
        };
        _ = XSendEvent(display, window, 0, 0, ref message);
        _ = XFlush(display);
    }

    /// <summary>Maps a plain window of <paramref name="colour"/> (0xRRGGBB) over screen pixels, above every other.</summary>
    public nuint Cover(int x, int y, int width, int height, uint colour)
    {
        var window = XCreateSimpleWindow(display, XDefaultRootWindow(display), x, y, (uint)width, (uint)height, 0, 0, colour);
        _ = XMapRaised(display, window);
        _ = XSync(display, 0);
        return window;
    }

    public void Uncover(nuint window)
    {
        _ = XDestroyWindow(display, window);
        _ = XSync(display, 0);
    }

    /// <summary>What the screen shows at pixel (<paramref name="x"/>, <paramref name="y"/>), as 0xRRGGBB.</summary>
    public uint ScreenPixel(int x, int y) => ScreenPixels(x, y, 1, 1)[0];

    /// <summary>What the screen shows in a rectangle, row by row from its top-left corner, each pixel as 0xRRGGBB.</summary>
    public uint[] ScreenPixels(int x, int y, int width, int height)
    {
        var image = XGetImage(display, XDefaultRootWindow(display), x, y, (uint)width, (uint)height, ~(nuint)0, 2);
        if (image == 0)
            throw new InvalidOperationException("The screen could not be read.");
        try
        {
            var pixels = new uint[width * height];
            for (var row = 0; row < height; row++)
            {
                for (var column = 0; column < width; column++)
                    pixels[row * width + column] = (uint)XGetPixel(image, column, row) & 0xFFFFFF;
            }
            return pixels;
        }
        finally
        {
            _ = XDestroyImage(image);
        }
    }

    public void Dispose() => _ = XCloseDisplay(display);

    /// <summary>XClientMessageEvent inside the 192-byte XEvent union, as laid out on 64-bit Linux.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct ClientMessage
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public nint Data0;
    }

    [DllImport(X11)]
    static extern nint XOpenDisplay(nint name);

    [DllImport(X11)]
    static extern int XCloseDisplay(nint display);

    [DllImport(X11)]
    static extern int XFlush(nint display);

    [DllImport(X11)]
    static extern int XDisplayWidth(nint display, int screen);

    [DllImport(X11)]
    static extern int XDisplayHeight(nint display, int screen);

    [DllImport(X11)]
    static extern nuint XDefaultRootWindow(nint display);

    [DllImport(X11)]
    static extern int XTranslateCoordinates(nint display, nuint from, nuint to, int x, int y, out int toX, out int toY, out nuint child);

    [DllImport(X11)]
    static extern byte XKeysymToKeycode(nint display, nuint keysym);

    [DllImport(X11)]
    static extern int XGetInputFocus(nint display, out nuint focus, out int revertTo);

    [DllImport(X11)]
    static extern int XSetInputFocus(nint display, nuint focus, int revertTo, nuint time);

    [DllImport(X11)]
    static extern nuint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    [DllImport(X11)]
    static extern int XSendEvent(nint display, nuint window, int propagate, nint eventMask, ref ClientMessage message);

    [DllImport(X11)]
    static extern nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);

    [DllImport(X11)]
    static extern int XMapRaised(nint display, nuint window);

    [DllImport(X11)]
    static extern int XDestroyWindow(nint display, nuint window);

    [DllImport(X11)]
    static extern int XSync(nint display, int discard);

    [DllImport(X11)]
    static extern nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);

    [DllImport(X11)]
    static extern nuint XGetPixel(nint image, int x, int y);

    [DllImport(X11)]
    static extern int XDestroyImage(nint image);

    [DllImport(Xtst)]
    static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);

    [DllImport(Xtst)]
    static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [DllImport(Xtst)]
    static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
