using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Blockboard.Platform;
using Blockboard.Platform.Desktop;
using Raylib_cs;

namespace Blockboard.BareWindow;

/// <summary>
/// The windows the game is measured against, run as <c>Blockboard.BareWindow plain|msaa|same|idle [--frame-log FILE]</c>:
/// "plain" opens a window with raylib's defaults; "msaa" the same with only the window's 4x multisampling hint added
/// (on Mesa's software renderer it is what makes a window slow to open); "same" opens it with the game's window flags
/// and frame cap, multisamples the way the game does and loads the game's font as the game does. These three are
/// sized and placed as the game's first window is, draw a background and a line of text every frame until SIGTERM,
/// and print their first frame's time from process start in the game's own words; with --frame-log each presented
/// frame is time-stamped as the game does it. "idle" is the plain window at raylib's default size drawing only when
/// an event comes: the other application that takes the focus away, which must not load the machine while the
/// measured programs run (a spinning window keeps the software renderer's threads busy on every core).
/// </summary>
static class BareWindow
{
    const string Usage = "usage: Blockboard.BareWindow plain|msaa|same|idle [--frame-log FILE]";

    static int Main(string[] args)
    {
        var kind = args.Length > 0 ? args[0] : "";
        if (kind is not ("plain" or "msaa" or "same" or "idle") || args.Length is not (1 or 3) || (args.Length == 3 && args[1] != "--frame-log"))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var (same, msaa, idle) = (kind == "same", kind == "msaa", kind == "idle");
        FrameLog? frameLog = null;
        if (args.Length == 3 && (frameLog = FrameLog.Open(args[2], out var problem)) is null)
        {
            Console.Error.WriteLine($"Blockboard.BareWindow: {problem}");
            return 1;
        }
        using var closesLog = frameLog;
        var stop = false;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            stop = true;
        });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampled as the game is: in a target of its own where the machine allows, else by the window's hint.
        var ownMultisampling = same && MultisampleTarget.Available();
        if (same)
            Raylib.SetConfigFlags(DesktopHost.Flags | (ownMultisampling ? 0 : ConfigFlags.Msaa4xHint));
        else if (msaa)
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, "Blockboard");
        if (!idle)
            FirstWindow.Apply();
        if (same)
            Raylib.SetTargetFPS(60);
        // Waits in the frame's end for an event, so a SIGTERM waits with it: the benchmarks end this one with SIGKILL.
        if (idle)
            Raylib.EnableEventWaiting();
        // The same font work as the game's, done the plain way: after the window is open. Both go before the window.
        using (var font = same ? new DesktopFont(DesktopFont.Rasterise(GameFont.ReadBytes())) : null)
        using (var target = ownMultisampling ? MultisampleTarget.Create(out _) : null)
        {
            // Shown as the game shows its window, just before the first frame.
            if (same)
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            var first = true;
            while (!stop && !Raylib.WindowShouldClose())
            {
                Raylib.BeginDrawing();
                target?.Begin();
                Raylib.ClearBackground(new Raylib_cs.Color(30, 27, 75, 255));
                if (font is not null)
                    font.DrawLine("Loading", new System.Numerics.Vector2(180, 460), 48, Raylib_cs.Color.White);
                else
                    Raylib.DrawText("Loading", 180, 460, 48, Raylib_cs.Color.White);
                target?.Resolve();
                Raylib.EndDrawing();
                frameLog?.Presented("Bare", afterRest: false);
                if (first)
                {
                    first = false;
                    var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame of screen Bare: {since.TotalMilliseconds:F0} ms after process start"));
                }
            }
        }
        Raylib.CloseWindow();
        return 0;
    }
}
