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
        if (CommandLine.Parse(args, Console.Out, Console.Error, out var exitCode) is not { } options)
            return exitCode;
        // Read while the store opens and the window comes up; checked before anything is drawn.
        var gameData = Task.Run(ReadGameData);
        string directory;
        PreferenceStore store;
        try
        {
            directory = DataDirectory.Resolve(options.DataDir);
            store = PreferenceStore.Open(directory);
        }
        catch (StoreLockedException e)
        {
            Console.Error.WriteLine($"blockboard: {e.Message}");
            return ExitFailure;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"blockboard: cannot use the data directory: {e.Message}");
            return ExitFailure;
        }
        using (store)
        {
            if (options.SimulateGames is { } games)
                return GameDataFailed(gameData) ? ExitFailure : Simulation.Run(games, options.Seed, Console.Out);
            return RunWindow(options, directory, store, gameData);
        }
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

    /// <summary>A bad configuration is a clear message before the first frame, never a stuck screen.</summary>
    static bool GameDataFailed(Task<string?> gameData)
    {
        if (gameData.GetAwaiter().GetResult() is not { } failure)
            return false;
        Console.Error.WriteLine($"blockboard: {failure}");
        return true;
    }

    static int RunWindow(CommandLineOptions options, string directory, PreferenceStore store, Task<string?> gameData)
    {
        DesktopHost host;
        try
        {
            host = new DesktopHost();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"blockboard: {e.Message}");
            return ExitFailure;
        }
        using (host)
        {
            if (GameDataFailed(gameData))
                return ExitFailure;
            var engine = new Engine(new EngineSetup { Store = store, SoundDevice = host.SoundDevice, TextMeasure = host.TextMeasure, Seed = options.Seed });
            engine.Services.Set(new GameOptions { DataDirectory = directory, NoAds = options.NoAds, ShowFps = options.ShowFps });
            GameScreens.Register(engine);
            engine.OpenScreen(LoadingScreen.Name);
            if (options.Frames is { } frames)
            {
                RunFrames(host, engine, frames, options.ScreenshotPath);
                return 0;
            }
            host.Run(engine);
        }
        return 0;
    }

    /// <summary>A fixed number of frames, then an optional screenshot and the normal quit.</summary>
    static void RunFrames(DesktopHost host, Engine engine, int frames, string? screenshotPath)
    {
        for (var frame = 0; frame < frames && host.RunFrame(engine); frame++)
        {
        }
        if (screenshotPath is not null)
            host.SaveScreenshot(screenshotPath);
        engine.Quit();
    }
}
