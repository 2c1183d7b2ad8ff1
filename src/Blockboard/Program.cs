using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Platform.Desktop;
using Blockboard.Record;
using Blockboard.Screens;

namespace Blockboard;

static class Program
{
    const int ExitFailure = 1;

    static int Main(string[] args)
    {
        // On a worker: a few milliseconds of reading and compiling that the start need not wait for.
        _ = Task.Run(DiagnosticSocket.Remove);
        // First of all, so that Ctrl+C, SIGTERM or SIGHUP during the start still end in a clean quit.
        using var signals = new StopSignals();
        // The command line and the data directory are settled before the window and its audio device open: a start
        // they refuse says only why, and the sound library, which makes $HOME/.config/pulse, never runs for it (a
        // home that does not exist would otherwise be made while it is being refused).
        if (Prepare(args, out var exitCode) is not { } start)
            return exitCode;
        if (start.Options.SimulateGames is { } games)
            return Simulate(start, games, signals);
        var host = OpenWindow(start.Options.Verbose, signals, out var refused);
        // A stop asked for while the window opened ends the start before the window shows.
        if (host is null || signals.Requested)
        {
            host?.Dispose();
            Loaded(start.Loading, out _)?.Dispose();
            return host is null ? Fail(refused) : 0;
        }
        return RunWindow(host, start);
    }

    /// <summary>
    /// Reads the command line, starts reading the game data and locks the data directory; null with the exit code
    /// when the program ends here (help, version, a mistake or a data directory that cannot be used, already printed).
    /// </summary>
    static Startup? Prepare(string[] args, out int exitCode)
    {
        if (CommandLine.Parse(args, Console.Out, Console.Error, out exitCode) is not { } options)
            return null;
        if (options.Verbose)
            Log.MinimumLevel = LogLevel.Debug;
        if (options.Stats)
        {
            exitCode = HistoryCommands.PrintStats(options, Console.Out, Console.Error);
            return null;
        }
        // A replay file is checked in full before anything opens: a bad one is one line and status 1.
        HistoryEntry? replay = null;
        if (options.ReplayPath is { } path && (exitCode = HistoryCommands.CheckReplay(path, Console.Out, Console.Error, out replay)) != 0)
            return null;
        // Read while the store opens and the window comes up; checked before anything is drawn.
        var gameData = Task.Run(ReadGameData);
        if (options.SimulateGames is null)
            LoadingScreen.WarmUp();
        exitCode = ExitFailure;
        try
        {
            var directory = DataDirectory.Resolve(options.DataDir);
            var locked = PreferenceStore.Lock(directory);
            // Only the lock can refuse the start, before the window opens; the keys are read while it does.
            return new Startup(options, directory, Task.Run(() => PreferenceStore.Load(locked, StoredKeys.Kinds)), gameData, replay?.Replay);
        }
        catch (Exception e) when (e is StoreLockedException or DataDirectoryException)
        {
            Fail(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Fail(CannotUse(e));
        }
        return null;
    }

    static int Simulate(Startup start, int games, StopSignals signals)
    {
        if (Loaded(start.Loading, out var problem) is not { } store)
            return Fail(problem);
        using (store)
            return start.GameData.GetAwaiter().GetResult() is { } failure ? Fail(failure) : Simulation.Run(games, start.Options.Seed, start.Options.Jobs ?? Environment.ProcessorCount, Console.Out, signals);
    }

    /// <summary>The window, open and hidden; null with the reason when none can be opened.</summary>
    static DesktopHost? OpenWindow(bool verbose, StopSignals signals, out string problem)
    {
        problem = "";
        try
        {
            return new DesktopHost(verbose) { Signals = signals };
        }
        catch (InvalidOperationException e)
        {
            problem = e.Message;
            return null;
        }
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

    static int RunWindow(DesktopHost host, Startup start)
    {
        PreferenceStore? store = null;
        try
        {
            using (host)
            {
                if ((store = Loaded(start.Loading, out var problem)) is null)
                    return Fail(problem);
                // A bad configuration is a clear message before the first frame, never a stuck screen.
                if (start.GameData.GetAwaiter().GetResult() is { } failure)
                    return Fail(failure);
                var options = start.Options;
                if (options.FrameLog is { } path && (host.FrameLog = FrameLog.Open(path, out var unwritable)) is null)
                    return Fail(unwritable!);
                var engine = new Engine(new EngineSetup { Store = store, SoundDevice = host.SoundDevice, TextMeasure = host.TextMeasure, Pointer = host.Pointer, Seed = options.Seed });
                engine.Services.Set(new GameOptions { DataDirectory = start.Directory, NoAds = options.NoAds, ShowFps = options.ShowFps });
                if (start.Replay is { } record)
                    engine.Services.Set(new ReplayOnStart(record));
                GameScreens.Register(engine);
                engine.OpenScreen(LoadingScreen.Name);
                host.Show();
                if (options.Frames is { } frames)
                    return RunFrames(host, engine, frames, options.ScreenshotPath);
                host.Run(engine);
                return Ended(engine);
            }
        }
        finally
        {
            // After the window: its quit handlers still write to the store.
            store?.Dispose();
        }
    }

    /// <summary>The exit status of a game that quit: a failure when its latest progress is not on disk (already logged).</summary>
    static int Ended(Engine engine) => engine.QuitUnsaved ? ExitFailure : 0;

    /// <summary>A fixed number of frames, then an optional screenshot and the normal quit; a screenshot not written is a failure.</summary>
    static int RunFrames(DesktopHost host, Engine engine, int frames, string? screenshotPath)
    {
        for (var frame = 0; frame < frames && host.RunFrame(engine); frame++)
        {
        }
        var problem = screenshotPath is null ? null : host.SaveScreenshot(screenshotPath);
        engine.Quit();
        return problem is null ? Ended(engine) : Fail(problem);
    }
}
