using System.Diagnostics;

namespace Blockboard.Frames;

/// <summary>The starts of one round: the bare window, then the game dragging, then the game clearing six lines.</summary>
sealed class Session(XInput input, string work, double dragSeconds)
{
    const ulong KeyTwo = 0x32;
    const ulong KeyReturn = 0xff0d;

    /// <summary>How long the game's clear is timed at most, and the bare window's as long: the wave, badges and new tray.</summary>
    const double ClearSeconds = 3;

    /// <summary>CPU at rest is read over this long, once the window has come to rest.</summary>
    const double RestSeconds = 3;

    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    static readonly TimeSpan Quiet = TimeSpan.FromSeconds(0.5);

    /// <summary>The bare window: its first frames for the loading screen, then the same drag and keys as the game gets.</summary>
    public Measured Bare(string program, int loadingFrames)
    {
        using var bare = Subject.Start(program, ["same"], Path.Combine(work, "bare.log"));
        var pointer = Show(bare, "Bare");
        // Past its first frames, as the game is past its loading screen when the drag starts.
        Thread.Sleep(1500);
        var drag = pointer.Drag(dragSeconds);
        Thread.Sleep(500);
        var enter = PlaceWithKeys();
        Thread.Sleep(TimeSpan.FromSeconds(ClearSeconds));
        var frames = bare.Frames();
        var clearEnd = enter + (long)(ClearSeconds * Stopwatch.Frequency);
        return new Measured(
            FrameStats.Of(frames.Take(loadingFrames).ToList()),
            FrameStats.Of(Between(frames, drag.From, drag.To)),
            FrameStats.Of(Between(frames, enter, clearEnd)),
            RestFrames: -1,
            RestCpuPercent: double.NaN,
            bare.PeakRssMiB());
    }

    /// <summary>The game from the drag's saved game: its loading screen, the drag, then rest.</summary>
    public Measured GameDrag(string program)
    {
        using var game = StartGame(program, Fixtures.Drag, "game-drag.log");
        var pointer = Show(game, "Game");
        game.WaitForRest(Quiet, StartTimeout);
        var drag = pointer.Drag(dragSeconds);
        game.WaitForRest(Quiet, StartTimeout);
        var (restFrames, restCpu) = Rest(game);
        var frames = game.Frames();
        return new Measured(
            FrameStats.Of(Loading(frames)),
            FrameStats.Of(Between(frames, drag.From, drag.To)),
            default,
            restFrames,
            restCpu,
            game.PeakRssMiB());
    }

    /// <summary>The game from the clear's saved game: the one piece placed with the keys, six lines cleared, until it rests.</summary>
    public FrameStats GameClear(string program)
    {
        using var game = StartGame(program, Fixtures.Clear, "game-clear.log");
        Show(game, "Game");
        game.WaitForRest(Quiet, StartTimeout);
        var enter = PlaceWithKeys();
        game.WaitForRest(Quiet, StartTimeout);
        return FrameStats.Of(Between(game.Frames(), enter, enter + (long)(ClearSeconds * Stopwatch.Frequency)));
    }

    Subject StartGame(string program, string prefs, string log) =>
        Subject.Start(program, ["--data-dir", Fixtures.DataDirectory(work, prefs), "--no-ads", "--seed", "1"], Path.Combine(work, log));

    /// <summary>Waits for the first frame of <paramref name="screen"/>, gives the window the focus and aims a pointer at it.</summary>
    Pointer Show(Subject subject, string screen)
    {
        if (!subject.WaitForScreen(screen, StartTimeout))
            throw new InvalidOperationException($"no frame of screen {screen} came within {StartTimeout.TotalSeconds} s");
        var window = XInput.WindowOf(subject.Pid, StartTimeout);
        if (window == 0)
            throw new InvalidOperationException($"the window of process {subject.Pid} was not found");
        input.Focus(window);
        return new Pointer(input, input.Geometry(window));
    }

    /// <summary>Picks the tray's middle piece with its key and places it with Return; the time of the Return.</summary>
    long PlaceWithKeys()
    {
        input.Tap(KeyTwo);
        Thread.Sleep(400);
        var at = Stopwatch.GetTimestamp();
        input.Tap(KeyReturn);
        return at;
    }

    /// <summary>Frames presented and CPU used (% of one core, from /proc) over <see cref="RestSeconds"/> at rest.</summary>
    static (int Frames, double CpuPercent) Rest(Subject subject)
    {
        var (frames, cpu) = (subject.Frames().Count, subject.CpuSeconds());
        Thread.Sleep(TimeSpan.FromSeconds(RestSeconds));
        return (subject.Frames().Count - frames, 100 * (subject.CpuSeconds() - cpu) / RestSeconds);
    }

    /// <summary>The loading screen's frames and the game screen's first, whose arrival ends the loading.</summary>
    static List<Frame> Loading(List<Frame> frames)
    {
        var count = frames.FindIndex(f => f.Screen != "Loading");
        return count < 0 ? frames : frames.Take(count + 1).ToList();
    }

    static List<Frame> Between(List<Frame> frames, long from, long to) => frames.Where(f => f.Time >= from && f.Time <= to).ToList();
}
