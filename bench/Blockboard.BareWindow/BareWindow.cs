using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Blockboard.Platform;
using Blockboard.Platform.Desktop;
using Raylib_cs;

namespace Blockboard.BareWindow;

/// <summary>
/// The windows bench/startup measures the game against, run as <c>Blockboard.BareWindow plain|msaa|same|idle</c>:
/// "plain" opens a 540 x 960 window with raylib's defaults; "msaa" the same with only the window's 4x multisampling
/// hint added (on Mesa's software renderer it is what makes a window slow to open); "same" opens it with the game's
/// window flags and frame cap, multisamples the way the game does and loads the game's font as the game does. These
/// three draw a background and a line of text every frame until SIGTERM; all print their first frame's time from
/// process start in the game's own words. "idle" is the plain window drawing only when an event comes: the other
/// application that takes the focus away, which must not load the machine while the measured programs start (a
/// spinning window keeps the software renderer's threads busy on every core).
/// </summary>
static class BareWindow
{
    static int Main(string[] args)
    {
        var same = args is ["same"];
        var msaa = args is ["msaa"];
        var idle = args is ["idle"];
        if (!same && !msaa && !idle && args is not ["plain"])
        {
            Console.Error.WriteLine("usage: Blockboard.BareWindow plain|msaa|same|idle");
            return 2;
        }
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
        Raylib.InitWindow(540, 960, "Blockboard");
        if (same)
            Raylib.SetTargetFPS(60);
        // Waits in the frame's end for an event, so a SIGTERM waits with it: bench/startup ends this one with SIGKILL.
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
