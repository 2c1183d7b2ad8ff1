using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// Puts a mouse-button callback of ours in front of raylib's, so every press and release reaches a
/// <see cref="MouseButtonQueue"/> as it happens. raylib links GLFW in without exporting it; the functions are found
/// through the library's symbol table. Where that fails the host falls back to raylib's once-a-frame state.
/// </summary>
internal static unsafe class GlfwButtonHook
{
    const int LeftButton = 0;
    const int Press = 1;
    const int Release = 0;
    const string Anchor = "IsMouseButtonPressed";
    const string SetCallback = "glfwSetMouseButtonCallback";
    const string CurrentContext = "glfwGetCurrentContext";

    static MouseButtonQueue? queue;
    static delegate* unmanaged<nint, int, int, int, void> raylibCallback;

    /// <summary>
    /// Starts reading raylib's symbol table on a worker: it needs no window, so it can run while one opens. Call it
    /// once raylib is loaded (after any raylib call).
    /// </summary>
    public static Task<Located> Locate() => Task.Run(Find);

    /// <summary>
    /// Chains the callback for the window raylib has just opened, with the functions <see cref="Locate"/> found;
    /// false, with the reason logged at debug, when it cannot.
    /// </summary>
    public static bool Install(MouseButtonQueue target, Task<Located> located)
    {
        var (setCallbackAt, currentContextAt, why) = located.Result;
        if (why is not null)
            return Unavailable(why);
        var setCallback = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)setCallbackAt;
        var window = ((delegate* unmanaged<nint>)currentContextAt)();
        if (window == 0)
            return Unavailable("no GLFW window is current on this thread");
        queue = target;
        raylibCallback = setCallback(window, &OnButton);
        Log.Debug("Mouse buttons are queued from GLFW's callback: a click shorter than a frame still counts.");
        return true;
    }

    /// <summary>Where GLFW's two functions the hook calls are in this process; or why they cannot be found.</summary>
    internal readonly record struct Located(nint SetCallback, nint CurrentContext, string? Why);

    static Located Find()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
            return Missing("only the Linux x64 build of raylib is read");
        if (LoadedPath("libraylib") is not { } path)
            return Missing("libraylib is not among the loaded libraries");
        Dictionary<string, ulong> symbols;
        try
        {
            symbols = ElfSymbols.Find(File.ReadAllBytes(path), [Anchor, SetCallback, CurrentContext]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Missing($"{path} cannot be read: {e.Message}");
        }
        if (symbols.Count < 3 || !NativeLibrary.TryLoad(path, out var library) || !NativeLibrary.TryGetExport(library, Anchor, out var anchor))
            return Missing($"{path} does not list GLFW's functions");
        // Every symbol is an offset from the same load address; an exported one gives that address away.
        var load = (ulong)anchor - symbols[Anchor];
        return new Located((nint)(load + symbols[SetCallback]), (nint)(load + symbols[CurrentContext]), null);
    }

    static Located Missing(string why) => new(0, 0, why);

    [UnmanagedCallersOnly]
    static void OnButton(nint window, int button, int action, int mods)
    {
        // raylib's own callback first, so its position and state are up to date when the edge is queued.
        if (raylibCallback != null)
            raylibCallback(window, button, action, mods);
        if (button == LeftButton && action is Press or Release)
            queue?.Add(action == Press, Raylib.GetMousePosition());
    }

    static bool Unavailable(string why)
    {
        Log.Debug($"Mouse buttons are read once a frame ({why}).");
        return false;
    }

    static string? LoadedPath(string name)
    {
        try
        {
            return File.ReadLines("/proc/self/maps")
                .Select(line => line.IndexOf('/') is var slash and >= 0 ? line[slash..] : "")
                .FirstOrDefault(file => Path.GetFileName(file).StartsWith(name, StringComparison.Ordinal));
        }
        catch (IOException)
        {
            return null;
        }
    }
}
