using System.Runtime.InteropServices;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// Whether the window's back buffer still holds the frame before when a frame begins, so that only what changed need
/// be resolved into it from the multisampled target: a resolve of the whole window costs Mesa's software renderer
/// more than a drag draws. Where the driver offers GLX_EXT_buffer_age it says so for each frame (an age of 1). Without
/// it, Mesa's software renderers on X (llvmpipe, softpipe) keep it: a swap copies the back buffer to the window and
/// leaves it as it was. Either way the driver learns a new window size only from the swap after the first frame drawn
/// at it and then makes a new back buffer, empty: so two frames at a new size are resolved whole. Anywhere else
/// nothing is assumed and every frame is resolved whole; a graphics card does that in no time.
/// </summary>
internal sealed unsafe partial class WindowBackBuffer
{
    const string Library = "libGL.so.1";
    const uint GlRenderer = 0x1F01;
    const int BackBufferAge = 0x20F4;

    readonly nint display;
    readonly nint drawable;
    readonly bool askAge;
    (int Width, int Height) swappedSize;
    int swapsAtSize;

    WindowBackBuffer(nint display, nint drawable, bool askAge)
    {
        this.display = display;
        this.drawable = drawable;
        this.askAge = askAge;
    }

    /// <summary>For the window open on this thread; null when it is not known to keep its frames.</summary>
    public static WindowBackBuffer? Create()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == 0 || drawable == 0)
                return null;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (extensions.Split(' ').Contains("GLX_EXT_buffer_age"))
                return new WindowBackBuffer(display, drawable, askAge: true);
            return KeepsFrames(Marshal.PtrToStringAnsi(glGetString(GlRenderer))) ? new WindowBackBuffer(display, drawable, askAge: false) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Mesa's software rasterisers, by the name they give as GL_RENDERER ("llvmpipe (LLVM 15.0.6, 256 bits)").</summary>
    public static bool KeepsFrames(string? renderer) =>
        renderer is not null && (renderer.StartsWith("llvmpipe", StringComparison.Ordinal) || renderer.StartsWith("softpipe", StringComparison.Ordinal));

    /// <summary>Whether the back buffer holds the frame swapped last, for a frame of <paramref name="width"/> by <paramref name="height"/> pixels about to be drawn.</summary>
    public bool HoldsLastFrame(int width, int height)
    {
        if ((width, height) != swappedSize || swapsAtSize < 2)
            return false;
        if (!askAge)
            return true;
        glXQueryDrawable(display, drawable, BackBufferAge, out var age);
        return age == 1;
    }

    /// <summary>Counts a frame of <paramref name="width"/> by <paramref name="height"/> pixels swapped to the screen.</summary>
    public void Swapped(int width, int height)
    {
        swapsAtSize = (width, height) == swappedSize ? swapsAtSize + 1 : 1;
        swappedSize = (width, height);
    }

    [LibraryImport(Library)]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport(Library)]
    private static partial nint glXGetCurrentDrawable();

    [LibraryImport(Library)]
    private static partial nint glXQueryExtensionsString(nint display, int screen);

    [LibraryImport(Library)]
    private static partial void glXQueryDrawable(nint display, nint drawable, int attribute, out uint value);

    [LibraryImport(Library)]
    private static partial nint glGetString(uint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);
}
