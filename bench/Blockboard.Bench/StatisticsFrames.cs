using System.Diagnostics;
using System.Globalization;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Tests.History;

namespace Blockboard.Bench;

/// <summary>
/// The statistics page opened over a history of 10,000 real games, again and again: every frame from the key press
/// until the page has read the history on its worker and finished opening, stepped and drawn as the window draws
/// (the scene recorded and what changed found) at the display's pace and timed one by one, with the time the worker
/// took to read. Then whether the page left open asks for frames.
/// </summary>
static class StatisticsFrames
{
    const int Games = 10_000;
    const int Openings = 20;
    const double FrameSeconds = 1 / 60.0;

    public static void Run()
    {
        using var dir = new BenchDirectory();
        var clock = Stopwatch.StartNew();
        HistoryFixture.Write(dir.Path, Games);
        var bytes = new FileInfo(Path.Combine(dir.Path, HistoryFile.FileName)).Length;
        Print($"statistics fixture: {Games:N0} games, {bytes / 1048576.0:F1} MiB of history, made in {clock.Elapsed.TotalSeconds:F1} s");

        var engine = new Engine(new EngineSetup { Seed = 1 });
        engine.Services.Set(new GameOptions { DataDirectory = dir.Path, NoAds = true });
        engine.Store.SetInt("TutorialStep", 4);
        GameScreens.Register(engine);
        engine.OpenScreen(GameScreen.Name);
        var window = new WindowFrame(engine.TextMeasure);
        for (var i = 0; i < 10; i++)
            Frame(engine, window);

        var frames = new List<double>();
        var reads = new List<double>();
        for (var opening = -3; opening < Openings; opening++)
        {
            // The first openings warm the code up and are not counted.
            var counted = opening >= 0;
            var page = Statistics.instance!;
            engine.KeyPressed(HostKey.S);
            var since = Stopwatch.StartNew();
            var loadedAt = (double?)null;
            while (loadedAt is null || since.Elapsed.TotalSeconds < loadedAt + 0.5)
            {
                var next = since.Elapsed.TotalSeconds + FrameSeconds;
                var one = Stopwatch.StartNew();
                Frame(engine, window);
                if (counted)
                    frames.Add(one.Elapsed.TotalMilliseconds);
                if (loadedAt is null && page.Shown is not null)
                    loadedAt = since.Elapsed.TotalSeconds;
                while (since.Elapsed.TotalSeconds < next)
                    Thread.Sleep(1);
            }
            if (counted)
                reads.Add(loadedAt!.Value * 1000);
            if (opening == Openings - 1)
            {
                for (var i = 0; i < 300; i++)
                    Frame(engine, window);
                var rests = engine.SecondsUntilDue() is not 0;
                Print($"statistics page left open: {(rests ? "asks for no frame" : "still asks for frames")} (goal none: {(rests ? "met" : "MISSED")}); {page.Shown!.Games:N0} games shown");
            }
            engine.KeyPressed(HostKey.Escape);
            for (var i = 0; i < 40; i++)
                Frame(engine, window);
        }
        frames.Sort();
        reads.Sort();
        Print($"statistics page opening: {frames.Count} frames of {Openings} openings, median {frames[frames.Count / 2]:F3} ms, max {frames[^1]:F3} ms, over 16 ms: {frames.Count(f => f > 16)} (limit 0: {(frames.Count(f => f > 16) == 0 ? "met" : "MISSED")})");
        Print($"history read on the worker: median {reads[reads.Count / 2]:F0} ms, max {reads[^1]:F0} ms (\"Loading…\" meanwhile)");
        engine.Quit();
    }

    static void Frame(Engine engine, WindowFrame window)
    {
        engine.Step((float)FrameSeconds);
        window.Draw(engine);
    }

    static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));

    sealed class BenchDirectory : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("blockboard-bench-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
