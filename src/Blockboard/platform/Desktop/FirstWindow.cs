using Raylib_cs;

namespace Blockboard.Platform.Desktop;

/// <summary>The window as it first opens: portrait 9:16, most of the monitor's height, centred, with the game's icon.</summary>
internal static class FirstWindow
{
    /// <summary>Of the monitor's height, leaving room for the title bar and the desktop's panels.</summary>
    public const float HeightShare = 0.85f;

    /// <summary>Drawn by packaging/icon from the game's own tile and panel visuals.</summary>
    public const string IconPath = "assets/icon.png";

    /// <summary>
    /// The first size on a monitor of <paramref name="monitorWidth"/> by <paramref name="monitorHeight"/> pixels:
    /// 9:16 at <see cref="HeightShare"/> of its height, never below the minimum, never beyond the monitor.
    /// An unknown monitor (0 x 0) gets the default size.
    /// </summary>
    public static (int Width, int Height) Size(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
            return (DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
        var height = Math.Max(DesktopHost.MinimumHeight, (int)MathF.Round(monitorHeight * HeightShare));
        var width = Math.Max(DesktopHost.MinimumWidth, WidthFor(height));
        if (height > monitorHeight)
            (width, height) = (WidthFor(monitorHeight), monitorHeight);
        if (width > monitorWidth)
            (width, height) = (monitorWidth, (int)MathF.Round(monitorWidth * 16f / 9f));
        return (width, height);
    }

    static int WidthFor(int height) => (int)MathF.Round(height * 9f / 16f);

    /// <summary>Sizes and centres the open window on its monitor and sets its icon (the game's window, and the bare windows it is measured against).</summary>
    public static void Apply()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (monitorWidth, monitorHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var (width, height) = Size(monitorWidth, monitorHeight);
        Resize(width, height);
        var corner = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)corner.X + Math.Max(0, (monitorWidth - width) / 2), (int)corner.Y + Math.Max(0, (monitorHeight - height) / 2));
        SetIcon();
    }

    /// <summary>Resizes the window and waits, 2 s at most, until raylib has taken the new size.</summary>
    public static void Resize(int width, int height)
    {
        if (Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height)
            return;
        // raylib records the size at once but sets up its viewport only when the resize event comes back, usually
        // within a millisecond or two: a finer poll keeps the wait from costing the first frame a whole sleep.
        Raylib.SetWindowSize(width, height);
        for (var i = 0; i < 2000; i++)
        {
            Raylib.PollInputEvents();
            if (Raylib.IsWindowResized())
                return;
            Thread.Sleep(1);
        }
    }

    static void SetIcon()
    {
        var path = Path.Combine(AppContext.BaseDirectory, IconPath);
        if (!File.Exists(path))
        {
            Log.Warning($"The window icon {path} is missing; the window keeps the desktop's default icon.");
            return;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warning($"The window icon {path} could not be read; the window keeps the desktop's default icon.");
            return;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
