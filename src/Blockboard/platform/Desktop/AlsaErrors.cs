using System.Runtime.InteropServices;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// ALSA prints a few dozen lines to standard error while the audio device is looked for on a machine without a
/// sound card. Its error handler is pointed at the debug log instead; the game says once that it runs silent.
/// </summary>
internal static unsafe class AlsaErrors
{
    static bool routed;

    /// <summary>Call before the audio device is opened; does nothing where ALSA is not installed.</summary>
    public static void RouteToDebugLog()
    {
        if (routed || !OperatingSystem.IsLinux())
            return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library) || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
            return;
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&OnError);
        routed = true;
    }

    // The C handler is variadic; the arguments after the format are never read, so a fixed signature is safe.
    [UnmanagedCallersOnly]
    static void OnError(nint file, int line, nint function, int error, nint format) =>
        Log.Debug($"ALSA {Marshal.PtrToStringUTF8(function)} ({Marshal.PtrToStringUTF8(file)}:{line}): {Marshal.PtrToStringUTF8(format)} (error {error})");
}
