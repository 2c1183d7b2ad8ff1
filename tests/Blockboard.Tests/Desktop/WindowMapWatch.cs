/*
 * Listens on its own Xlib connection for events about the children of the root window. The
 * constructor subscribes, Count drains the queued events into two totals, and Dispose closes the
 * connection.
 */
using System.Runtime.InteropServices;

namespace Blockboard.Tests.Desktop;

/// <summary>Counts the top-level windows that appear on a display from now on, as a desktop sees them: mapped, not only created.</summary>
public sealed class WindowMapWatch : IDisposable
{
    const string X11 = "libX11.so.6";
    const nint SubstructureNotifyMask = 1 << 19;
    const int CreateNotify = 16;
    const int MapNotify = 19;

    readonly nint display;

    public WindowMapWatch(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == 0)
            throw new InvalidOperationException($"Cannot connect to the X display {displayName}.");
        _ = XSelectInput(display, XDefaultRootWindow(display), SubstructureNotifyMask);
        // Waits until the server has handled the subscription, so a window opened right after the
        // constructor is not missed.
        _ = XSync(display, 0);
    }

    /// <summary>The top-level windows created and mapped since the watch began.</summary>
    public (int Created, int Mapped) Count()
    {
        _ = XSync(display, 0);
        var (created, mapped) = (0, 0);
        // An XEvent is a union padded to 24 longs, 24 * 8 = 192 bytes on 64-bit Linux; XNextEvent
        // fills it in place, and its first int is the event type.
        var buffer = new byte[192];
        // Reading removes the events, so a later call counts only what came after this one.
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, buffer);
            var type = BitConverter.ToInt32(buffer, 0);
            created += type == CreateNotify ? 1 : 0;
            mapped += type == MapNotify ? 1 : 0;
        }
        return (created, mapped);
    }

    public void Dispose() => _ = XCloseDisplay(display);

    [DllImport(X11)]
    static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport(X11)]
    static extern int XCloseDisplay(nint display);

    [DllImport(X11)]
    static extern nuint XDefaultRootWindow(nint display);

    [DllImport(X11)]
    static extern int XSelectInput(nint display, nuint window, nint mask);

    [DllImport(X11)]
    static extern int XSync(nint display, int discard);

    [DllImport(X11)]
    static extern int XPending(nint display);

    [DllImport(X11)]
    static extern int XNextEvent(nint display, byte[] xevent);
}
