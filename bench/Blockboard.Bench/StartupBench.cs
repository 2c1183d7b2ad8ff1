/*
 * Starts the game and a bare window in turn as child processes, finds the first-frame times in the
 * text they print, and reports medians with their ratio to the bare window. Run first draws the
 * game screen once without a window, and that draw's call count becomes the bare window's number
 * of rectangles. TimeGame and TimeBare both go through RunChild, which returns only after the
 * child has exited. The printed wording and the patterns here must agree, because a time that is
 * not found becomes NaN, not an error.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Blockboard.Bench;

/// <summary>
/// Start-up time in a real window: the game from process start to the first drawn frame of the loading screen
/// and of the game screen, beside a bare Raylib-cs window drawing as many rectangles, all measured in this run.
/// Needs a display (run it under xvfb-run).
/// </summary>
static partial class StartupBench
{
    const int Runs = 3;

    public static int Run()
    {
        var game = FindGame();
        var rectangles = DrawCallsOfGameScreen();
        var loading = new List<double>();
        var screen = new List<double>();
        var bare = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            var (l, g) = TimeGame(game);
            loading.Add(l);
            screen.Add(g);
            bare.Add(TimeBare(rectangles));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median of {Runs} runs, ms from process start to first frame:"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare Raylib-cs window, {rectangles} rectangles: {Median(bare),8:F0}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game, loading screen:                {Median(loading),8:F0}  ({Median(loading) / Median(bare):F2}x bare)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game, game screen:                   {Median(screen),8:F0}  ({Median(screen) / Median(bare):F2}x bare)"));
        return 0;
    }

    /// <summary>Child mode: a bare window that draws <paramref name="rectangles"/> rectangles and reports its first frame.</summary>
    public static int Bare(int rectangles)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "bare");
        for (var frame = 0; frame < 3; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.DarkBlue);
            // Rows of 20 on a 25-pixel grid: rectangle 45 lands in column 5 of row 2, at x 125, y
            // 50.
            for (var i = 0; i < rectangles; i++)
                Raylib.DrawRectangleRounded(new Rectangle(i % 20 * 25, i / 20 * 25, 22, 22), 0.2f, 8, Raylib_cs.Color.SkyBlue);
            Raylib.EndDrawing();
            // Taken after EndDrawing, so the time includes presenting the frame.
            if (frame == 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame {SinceStart():F0}"));
        }
        Raylib.CloseWindow();
        return 0;
    }

    static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    static (double Loading, double Game) TimeGame(string dll)
    {
        // A new directory for each run, so no run finds data saved by the one before it.
        var dir = Directory.CreateTempSubdirectory("blockboard-bench");
        try
        {
            // The fixed number of frames makes the game quit by itself; without it RunChild would
            // wait until someone closed the window.
            var output = RunChild(dll, ["--data-dir", dir.FullName, "--no-ads", "--verbose", "--frames", "400", "--screenshot", Path.Combine(dir.FullName, "last.png")]);
            return (FirstFrame(output, "Loading"), FirstFrame(output, "Game"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    static double TimeBare(int rectangles)
    {
        var output = RunChild(typeof(StartupBench).Assembly.Location, ["--bare", rectangles.ToString(CultureInfo.InvariantCulture)]);
        var match = BareLine().Match(output);
        return match.Success ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    static double FirstFrame(string output, string screen)
    {
        var match = Regex.Match(output, $"first frame of screen {screen}: (\\d+) ms");
        return match.Success ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    static string RunChild(string dll, string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(dll);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Both pipes are drained while the child runs. Waiting for the exit first could hang,
        // since a child blocks once a pipe it writes to is full.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        // The streams are joined, so a pattern matches whichever one the line was written to.
        return stdout.Result + stderr.Result;
    }

    static string FindGame() =>
        Path.Combine(AppContext.BaseDirectory, "Blockboard.dll");

    /// <summary>
    /// Steps the engine once before drawing, with a fixed seed so that the count does not vary with
    /// the deal.
    /// </summary>
    static int DrawCallsOfGameScreen()
    {
        var engine = new Platform.Engine(new Platform.EngineSetup { Seed = 1 });
        engine.Services.Set(new Platform.GameOptions { NoAds = true });
        Screens.GameScreens.Register(engine);
        engine.OpenScreen(Screens.GameScreen.Name);
        engine.Step(1 / 60f);
        var renderer = new NullRenderer();
        engine.Draw(renderer);
        return (int)renderer.Calls;
    }

    /// <summary>
    /// With three runs this takes index 1. NaN sorts before every number, so NaN, 300, 320 gives
    /// 300, while two NaN values give NaN.
    /// </summary>
    static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    /// <summary>
    /// Digits must follow "frame " directly, so the game's "first frame of screen" lines do not
    /// match.
    /// </summary>
    [GeneratedRegex("first frame (\\d+)")]
    private static partial Regex BareLine();
}
