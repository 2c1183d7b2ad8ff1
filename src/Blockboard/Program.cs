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
        Task<PreferenceStore> loading;
        try
        {
            directory = DataDirectory.Resolve(options.DataDir);
            var locked = PreferenceStore.Lock(directory);
            // Only the lock can refuse the start before the window opens; the keys are read while it does.
            loading = Task.Run(() => PreferenceStore.Load(locked));
        }
        catch (Exception e) when (e is StoreLockedException or DataDirectoryException)
        {
            return Fail(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Fail(CannotUse(e));
        }
        if (options.SimulateGames is { } games)
        {
            if (Loaded(loading, out var problem) is not { } store)
                return Fail(problem);
            using (store)
                return gameData.GetAwaiter().GetResult() is { } failure ? Fail(failure) : Simulation.Run(games, options.Seed, Console.Out, signals);
        }
        if (signals.Requested)
        {
            Loaded(loading, out _)?.Dispose();
            return 0;
        }
        return RunWindow(options, directory, loading, signals, gameData);
    }

    static string CannotUse(Exception e) => $"cannot use the data directory: {e.Message}";

    /// <summary>The store once its keys are read, or null with the reason the data directory cannot be used.</summary>
    static PreferenceStore? Loaded(Task<PreferenceStore> loading, out string problem)
    {
        problem = "";
        try
        {
            return loading.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = CannotUse(e);
            return null;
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

    static int RunWindow(CommandLineOptions options, string directory, Task<PreferenceStore> loading, StopSignals signals, Task<string?> gameData)
    {
        DesktopHost host;
        try
        {
            host = new DesktopHost(options.Verbose) { Signals = signals };
        }
        catch (InvalidOperationException e)
        {
            Loaded(loading, out _)?.Dispose();
            return Fail(e.Message);
        }
        PreferenceStore? store = null;
        try
        {
            using (host)
            {
                if ((store = Loaded(loading, out var problem)) is null)
                    return Fail(problem);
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
        }
        finally
        {
            // After the window: its quit handlers still write to the store.
            store?.Dispose();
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
