using System.Runtime.InteropServices;

namespace Blockboard.Platform.Desktop;

/// <summary>Asks the X server whether a window can be opened, since raylib crashes when it cannot.</summary>
internal static partial class X11Display
{
    const string Library = "libX11.so.6";

    public static bool CanConnect()
    {
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
                return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);
}
