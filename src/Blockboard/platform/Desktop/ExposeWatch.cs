using System.Runtime.InteropServices;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// Tells a window at rest when part of it was uncovered, so it can draw its last frame again. Without a compositor
/// X keeps no copy of a covered window, and raylib does not pass the exposure on, so the watch asks the X server for
/// it on a connection of its own: it finds this process's windows by their _NET_WM_PID and listens for their
/// exposures. Where there is no X server (or no such window) nothing is reported; compositors keep the pixels.
/// Every call must come from the frame thread, which is the only one that talks to X in this process; raylib keeps
/// one window per process, so one watch and its connection serve the life of the process.
/// </summary>
internal sealed partial class ExposeWatch
{
    const string Library = "libX11.so.6";
    const nint ExposureMask = 1 << 15;
    const int Expose = 12;
    // How deep window managers nest a client window under the root: its frame, then the window itself.
    const int SearchDepth = 3;

    nint display;
    nint watchedHandle;
    bool unavailable;

    /// <summary>
    /// True once for every run of exposures since the last call. <paramref name="windowHandle"/> is raylib's handle
    /// of the open window; a new one (a window opened again) is looked up anew.
    /// </summary>
    public bool TakeExposed(nint windowHandle)
    {
        if (unavailable || !OperatingSystem.IsLinux())
            return false;
        try
        {
            if (windowHandle != watchedHandle)
                Watch(windowHandle);
            return Drain();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }

    void Watch(nint windowHandle)
    {
        watchedHandle = windowHandle;
        if (display == 0)
            display = XOpenDisplay(0);
        if (display == 0)
        {
            unavailable = true;
            Log.Info("No X connection for exposure events; a window at rest is drawn again only when resized.");
            return;
        }
        var pidAtom = XInternAtom(display, "_NET_WM_PID", onlyIfExists: 1);
        var found = 0;
        unsafe
        {
            // A window of another program may go away while it is looked at; that error must not end this one.
            var previous = XSetErrorHandler(&IgnoreError);
            if (pidAtom != 0)
                found = SelectOwnWindows(XDefaultRootWindow(display), pidAtom, (uint)Environment.ProcessId, SearchDepth);
            _ = XSync(display, 0);
            XSetErrorHandler(previous);
        }
        if (found == 0)
            Log.Info("The game window was not found on the X server; a window at rest is drawn again only when resized.");
    }

    unsafe int SelectOwnWindows(nuint parent, nuint pidAtom, uint pid, int depth)
    {
        if (depth == 0 || XQueryTree(display, parent, out _, out _, out var children, out var count) == 0)
            return 0;
        var found = 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var window = children[i];
                if (OwnerPid(window, pidAtom) == pid)
                {
                    XSelectInput(display, window, ExposureMask);
                    found++;
                }
                else
                {
                    found += SelectOwnWindows(window, pidAtom, pid, depth - 1);
                }
            }
        }
        finally
        {
            if (children != null)
                _ = XFree(children);
        }
        return found;
    }

    unsafe uint? OwnerPid(nuint window, nuint pidAtom)
    {
        const nuint Cardinal = 6;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, Cardinal, out _, out var format, out var items, out _, out var data) != 0)
            return null;
        try
        {
            // Xlib hands 32-bit items back as C longs.
            return format == 32 && items == 1 && data != null ? (uint)*(nint*)data : null;
        }
        finally
        {
            if (data != null)
                _ = XFree(data);
        }
    }

    unsafe bool Drain()
    {
        if (display == 0)
            return false;
        var exposed = false;
        // An XEvent is a union of 24 longs; its type is the first int.
        var xEvent = stackalloc nint[24];
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, xEvent);
            exposed |= *(int*)xEvent == Expose;
        }
        return exposed;
    }

    [UnmanagedCallersOnly]
    static int IgnoreError(nint errorDisplay, nint errorEvent) => 0;

    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(Library)]
    private static unsafe partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport(Library)]
    private static unsafe partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint requestedType, out nuint actualType, out int format, out nuint items, out nuint bytesAfter, out byte* data);

    [LibraryImport(Library)]
    private static partial int XSelectInput(nint display, nuint window, nint mask);

    [LibraryImport(Library)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(Library)]
    private static partial int XPending(nint display);

    [LibraryImport(Library)]
    private static unsafe partial int XNextEvent(nint display, nint* xEvent);

    [LibraryImport(Library)]
    private static unsafe partial int XFree(void* data);

    [LibraryImport(Library)]
    private static unsafe partial delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
}
