using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Platform.Desktop;
using Blockboard.Screens;

namespace Blockboard;

static class Program
{
    const int ExitFailure = 1;

    static int Main(string[] args)
    {
        // First of all, so that Ctrl+C, SIGTERM or SIGHUP during the start still end in a clean quit.
        using var signals = new StopSignals();
        if (CommandLine.Parse(args, Console.Out, Console.Error, out var exitCode) is not { } options)
            return exitCode;
        if (options.Verbose)
            Log.MinimumLevel = LogLevel.Debug;
        if (!TryReadGameData(out var failure))
            return Fail(failure);
        string directory;
        PreferenceStore store;
        try
        {
            directory = DataDirectory.Resolve(options.DataDir);
            store = PreferenceStore.Open(directory);
        }
        catch (Exception e) when (e is StoreLockedException or DataDirectoryException)
        {
            return Fail(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Fail($"cannot use the data directory: {e.Message}");
        }
        using (store)
        {
            if (options.SimulateGames is { } games)
                return Simulation.Run(games, options.Seed, Console.Out, signals);
            if (signals.Requested)
                return 0;
            return RunWindow(options, directory, store, signals);
        }
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine($"blockboard: {message}");
        return ExitFailure;
    }

    /// <summary>The game data is checked before a window opens, so a bad configuration is a clear message, not a stuck screen.</summary>
    static bool TryReadGameData(out string failure)
    {
        try
        {
            GameData.Load();
            failure = "";
            return true;
        }
        catch (BlockConfigException e)
        {
            failure = e.Message;
            return false;
        }
    }

    static int RunWindow(CommandLineOptions options, string directory, PreferenceStore store, StopSignals signals)
    {
        DesktopHost host;
        try
        {
            host = new DesktopHost(options.Verbose) { Signals = signals };
        }
        catch (InvalidOperationException e)
        {
            return Fail(e.Message);
        }
        using (host)
        {
            var engine = new Engine(new EngineSetup { Store = store, SoundDevice = host.SoundDevice, TextMeasure = host.TextMeasure, Seed = options.Seed });
            engine.Services.Set(new GameOptions { DataDirectory = directory, NoAds = options.NoAds, ShowFps = options.ShowFps });
            GameScreens.Register(engine);
            engine.OpenScreen(LoadingScreen.Name);
            if (options.Frames is { } frames)
                return RunFrames(host, engine, frames, options.ScreenshotPath);
            host.Run(engine);
        }
        return 0;
    }

    /// <summary>A fixed number of frames, then an optional screenshot and the normal quit; a screenshot not written is a failure.</summary>
    static int RunFrames(DesktopHost host, Engine engine, int frames, string? screenshotPath)
    {
        for (var frame = 0; frame < frames && host.RunFrame(engine); frame++)
        {
        }
        var problem = screenshotPath is null ? null : host.SaveScreenshot(screenshotPath);
        engine.Quit();
        return problem is null ? 0 : Fail(problem);
    }
}
