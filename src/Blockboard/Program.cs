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
        // Read while the store opens and the window comes up; checked before anything is drawn.
        var gameData = Task.Run(ReadGameData);
        if (options.SimulateGames is null)
            LoadingScreen.WarmUp();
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
                return gameData.GetAwaiter().GetResult() is { } failure ? Fail(failure) : Simulation.Run(games, options.Seed, Console.Out, signals);
            if (signals.Requested)
                return 0;
            return RunWindow(options, directory, store, signals, gameData);
        }
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine($"blockboard: {message}");
        return ExitFailure;
    }

    /// <summary>The fault of a bad block configuration, or null when the game data reads.</summary>
    static string? ReadGameData()
    {
        try
        {
            GameData.Load();
            return null;
        }
        catch (BlockConfigException e)
        {
            return e.Message;
        }
    }

    static int RunWindow(CommandLineOptions options, string directory, PreferenceStore store, StopSignals signals, Task<string?> gameData)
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
            // A bad configuration is a clear message before the first frame, never a stuck screen.
            if (gameData.GetAwaiter().GetResult() is { } failure)
                return Fail(failure);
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
