using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Platform.Desktop;
using Blockboard.Screens;

namespace Blockboard.Tests.Desktop;

/// <summary>
/// The built game, started as a player starts it, ended in every way a desktop ends a program: signals early and
/// late, a display that is refused or goes away. In the window collection: its window takes the focus.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameExitTests(WindowFixture window)
{
    const string GameScreenDrawn = "first frame of screen Game";
    const string GameScreenAtRest = "first rest on screen Game";
    const string SavedTray = "0/0/0";
    const int SavedScore = 40;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public static TheoryData<string, int, string> Signals
    {
        get
        {
            var rows = new TheoryData<string, int, string>();
            foreach (var (name, number) in (ReadOnlySpan<(string, int)>)[("SIGTERM", GameProcess.Sigterm), ("SIGINT", GameProcess.Sigint), ("SIGHUP", GameProcess.Sighup)])
            {
                foreach (var when in (string[])["0.2 s", "0.5 s", "while a piece is held", "0.05 s after a drop", "after a move"])
                    rows.Add(name, number, when);
            }
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Signals))]
    public void A_stop_signal_at_any_moment_quits_with_0_and_the_store_holds_the_last_settled_move(string signal, int number, string when)
    {
        Skip();
        var ignored = DefaultSignals.SkipReason(number, signal);
        Assert.SkipWhen(ignored is not null, ignored ?? "");
        using var dir = new TempDir();
        var colours = SavedBoard();
        SeedStore(dir.Path, colours);

        int exit;
        using var x = new XTestInput();
        using (var game = new GameProcess("--data-dir", dir.Path, "--no-ads", "--verbose", "--seed", "3"))
        {
            if (when.EndsWith(" s", StringComparison.Ordinal))
                Thread.Sleep(TimeSpan.FromSeconds(double.Parse(when[..^2], CultureInfo.InvariantCulture)));
            else
            {
                // The start animation and the tray's entrance are over when the window first rests.
                Assert.True(game.WaitForOutput(GameScreenAtRest, Patience), $"the game screen never came to rest:\n{game.Output}");
                DragASquare(x, release: when != "while a piece is held");
                if (when == "0.05 s after a drop")
                    Thread.Sleep(50);
                else if (when == "after a move")
                    Assert.True(WaitForStoredScore(dir.Path, SavedScore + 1), $"the move was never stored:\n{game.Output}");
            }
            game.Signal(number);
            exit = game.WaitForExit(Patience);
            // The piece held in the air is let go only once the game has ended; the next test needs the button up.
            x.LeftButton(false);
            Assert.True(exit == 0, $"{signal} {when}: exit {exit}\n{game.Output}");
        }

        // Board, tray and score describe the same game: the seeded one, or it with exactly the one square placed.
        var keys = Keys(dir.Path);
        var board = BoardString.Read(keys.GetProperty("Board").GetString(), 64, Palette.Tiles.Length);
        Assert.All(Enumerable.Range(0, 64).Where(p => colours[p] is not null), p => Assert.Equal(colours[p], board[p]));
        var placed = board.Count(c => c is not null) - colours.Count(c => c is not null);
        Assert.Equal(when switch { "after a move" => 1, "0.05 s after a drop" => placed, _ => 0 }, placed);
        Assert.InRange(placed, 0, 1);
        Assert.Equal(placed == 0 ? SavedTray : "-1/0/0", keys.GetProperty("PuzzleId").GetString());
        Assert.Equal(SavedScore + placed, keys.GetProperty("Score").GetInt32());
        Assert.False(File.Exists(Path.Combine(dir.Path, "prefs.lock")), "a clean quit leaves no lock file");
    }

    [Fact]
    public void Losing_the_display_saves_the_game_and_exits_1()
    {
        // On a server of its own: the shared display is not needed.
        using var server = PrivateXServer.Start();
        Assert.SkipWhen(server is null, "Xvfb is not installed.");
        using var dir = new TempDir();
        SeedStore(dir.Path, SavedBoard());
        File.Delete(Path.Combine(dir.Path, "prefs.json.bak"));

        using var game = new GameProcess(["--data-dir", dir.Path, "--no-ads", "--verbose"], new Dictionary<string, string?> { ["DISPLAY"] = server!.Display });
        Assert.True(game.WaitForOutput(GameScreenDrawn, Patience), $"the game screen was never drawn:\n{game.Output}");
        server.Stop();

        Assert.Equal(1, game.WaitForExit(Patience));
        Assert.Contains("blockboard: the connection to the display was lost; the game was saved", game.Output, StringComparison.Ordinal);
        // The quit's save went through: it wrote the file again, keeping the seeded one as the backup.
        Assert.True(File.Exists(Path.Combine(dir.Path, "prefs.json.bak")), $"nothing was saved after the display went away:\n{game.Output}");
        Assert.Equal(SavedTray, Keys(dir.Path).GetProperty("PuzzleId").GetString());
    }

    public static TheoryData<string, string[], string> WindowFaults => new()
    {
        { "no DISPLAY", [], "blockboard: DISPLAY is not set: the game needs a desktop session (or Xvfb) to open its window" },
        { "a server that is not there", [], "blockboard: cannot connect to the X display ':1999' (is DISPLAY set to a running X server?)" },
        { "a server without GLX", ["-extension", "GLX"], "blockboard: the X display '{0}' has no OpenGL (GLX); the game needs OpenGL 3.3" },
    };

    [Theory]
    [MemberData(nameof(WindowFaults))]
    public void A_window_that_cannot_open_is_one_line_and_exit_1_and_leaves_nothing_behind(string fault, string[] serverArguments, string line)
    {
        using var server = fault == "a server without GLX" ? PrivateXServer.Start(serverArguments) : null;
        Assert.SkipWhen(fault == "a server without GLX" && server is null, "Xvfb is not installed.");
        var display = fault switch { "no DISPLAY" => null, "a server that is not there" => ":1999", _ => server!.Display };
        using var dir = new TempDir();

        using var game = new GameProcess(["--data-dir", dir.Path], new Dictionary<string, string?> { ["DISPLAY"] = display });

        Assert.Equal(1, game.WaitForExit(Patience));
        Assert.Equal([string.Format(CultureInfo.InvariantCulture, line, display)], Lines(game.Output).Where(l => !l.Contains("runs silent", StringComparison.Ordinal)));
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    public static TheoryData<string, string[], int, string> EarlyEnds => new()
    {
        { "the data directory in use", [], 1, "blockboard: Blockboard is already running with data directory" },
        { "a mistake on the command line", ["--seed", "abc"], 2, "blockboard: option --seed needs a whole number, not 'abc'" },
        { "the help", ["--help"], 0, "Description:" },
        { "a bad argument after a good start of the line", ["--no-ads", "--frames", "5", "stray"], 2, "blockboard: Unrecognized command or argument 'stray'." },
    };

    /// <summary>
    /// A start that the command line or the data directory ends must never show a window (it opens none at all, see
    /// RefusedStartTests). A healthy start beside them shows that the watch sees the window the game does show.
    /// </summary>
    [Theory]
    [MemberData(nameof(EarlyEnds))]
    [InlineData("a healthy start", new[] { "--no-ads", "--frames", "5" }, 0, "")]
    public void A_start_that_ends_before_the_game_never_shows_a_window(string start, string[] arguments, int exitCode, string line)
    {
        using var server = PrivateXServer.Start();
        Assert.SkipWhen(server is null, "Xvfb is not installed.");
        using var dir = new TempDir();
        using var holder = start == "the data directory in use" ? PreferenceStore.Open(dir.Path) : null;
        using var watch = new WindowMapWatch(server!.Display);

        using var game = new GameProcess(["--data-dir", dir.Path, .. arguments], new Dictionary<string, string?> { ["DISPLAY"] = server.Display });

        Assert.Equal(exitCode, game.WaitForExit(Patience));
        Assert.Contains(Lines(game.Output), l => l.StartsWith(line, StringComparison.Ordinal));
        Assert.Equal(start == "a healthy start" ? 1 : 0, watch.Count().Mapped);
    }

    [Theory]
    [InlineData("/proc/blockboard-shot.png")]
    [InlineData("/tmp")]
    public void A_screenshot_that_cannot_be_written_fails_the_run(string path)
    {
        Skip();
        using var dir = new TempDir();
        using var game = new GameProcess("--data-dir", dir.Path, "--no-ads", "--frames", "5", "--screenshot", path);

        Assert.Equal(1, game.WaitForExit(Patience));
        Assert.Contains($"blockboard: the screenshot could not be written to {path}", Lines(game.Output));
    }

    [Fact]
    public void A_healthy_start_without_audio_prints_a_few_lines_none_of_them_errors_or_alsa()
    {
        Skip();
        using var dir = new TempDir();
        using var game = new GameProcess(["--data-dir", dir.Path, "--frames", "200"], new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = null });

        Assert.Equal(0, game.WaitForExit(Patience));
        var lines = Lines(game.Output);
        Assert.DoesNotContain(lines, l => l.StartsWith("[error]", StringComparison.Ordinal) || l.Contains("ALSA", StringComparison.Ordinal) || l.StartsWith("WARNING:", StringComparison.Ordinal));
        Assert.InRange(lines.Length, 0, 4);
    }

    /// <summary>
    /// A data directory that takes no new file fails every save. The game plays on, but its end says that the latest
    /// progress is not on disk, and where, and fails; the file it could not replace is as it was.
    /// </summary>
    [Theory]
    [InlineData("after its frames")]
    [InlineData("on SIGTERM")]
    [InlineData("when the display goes away")]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_game_whose_saves_fail_ends_with_an_error_and_exit_1(string end)
    {
        Skip();
        // The display that goes away is a server of the game's own.
        using var server = end == "when the display goes away" ? PrivateXServer.Start() : null;
        Assert.SkipWhen(end == "when the display goes away" && server is null, "Xvfb is not installed.");
        using var dir = new TempDir();
        SeedStore(dir.Path, SavedBoard());
        var live = Path.Combine(dir.Path, "prefs.json");
        var before = File.ReadAllBytes(live);
        // The lock file is made beforehand: the start needs it, and the directory takes no new file after this.
        File.WriteAllBytes(Path.Combine(dir.Path, "prefs.lock"), []);
        using var refusing = Store.RefusingDirectory.Make(dir.Path);

        string[] arguments = ["--data-dir", dir.Path, "--no-ads", "--verbose", .. end == "after its frames" ? ["--frames", "30"] : Array.Empty<string>()];
        var environment = new Dictionary<string, string?>();
        if (server is not null)
            environment["DISPLAY"] = server.Display;
        using var game = new GameProcess(arguments, environment);
        if (end != "after its frames")
        {
            Assert.True(game.WaitForOutput(GameScreenDrawn, Patience), $"the game screen was never drawn:\n{game.Output}");
            if (server is null)
                game.Signal(GameProcess.Sigterm);
            else
                server.Stop();
        }

        Assert.Equal(1, game.WaitForExit(Patience));
        var lines = Lines(game.Output);
        Assert.Single(lines, l => l.StartsWith($"[error] The latest progress was not saved to {live}: ", StringComparison.Ordinal));
        if (server is not null)
            Assert.Contains("blockboard: the connection to the display was lost; its latest progress was not saved", lines);
        Assert.Equal(before, File.ReadAllBytes(live));
    }

    [Fact]
    public void A_fifo_as_prefs_json_starts_the_game_as_quickly_as_usual()
    {
        Skip();
        using var dir = new TempDir();
        Assert.Equal(0, mkfifo(Path.Combine(dir.Path, "prefs.json"), 0x180));

        using var game = new GameProcess("--data-dir", dir.Path, "--no-ads", "--verbose");
        // The usual start draws the game screen in about 1.5 s; a blocked open never would.
        Assert.True(game.WaitForOutput(GameScreenDrawn, TimeSpan.FromSeconds(15)), $"the game screen was never drawn:\n{game.Output}");
        game.Signal(GameProcess.Sigterm);
        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, "prefs.json.corrupt-*"));
        // The FIFO was set aside and a real file written in its place.
        Assert.Equal(JsonValueKind.Object, Keys(dir.Path).ValueKind);
    }

    /// <summary>
    /// Presses the single square of tray slot 0 and drags it over the free middle of the board; returns once the
    /// window shows it taken from its slot, after letting go there when <paramref name="release"/>. What the
    /// window shows is the game's state that a test outside it can see.
    /// </summary>
    static void DragASquare(XTestInput x, bool release)
    {
        var (left, top) = x.ScreenOrigin(x.FocusedWindow());
        var (width, height) = FirstWindow.Size(x.ScreenSize().Width, x.ScreenSize().Height);
        var box = Letterbox.Fit(width, height);
        (int X, int Y) Screen(Vector2 canvas)
        {
            var at = box.CanvasToWindow(canvas);
            return (left + (int)at.X, top + (int)at.Y);
        }
        var slot = Screen(new Vector2(Canvas.Width / 2 - Layout.TraySlotSpacing, Layout.TrayY));
        var inSlot = x.ScreenPixel(slot.X, slot.Y);
        var press = new Vector2(Canvas.Width / 2 - Layout.TraySlotSpacing + 20, Layout.TrayY);
        var drop = new Vector2(Canvas.Width / 2, Layout.BoardCentreY);
        x.MoveMouse(Screen(press).X, Screen(press).Y);
        x.LeftButton(true);
        for (int i = 1; i <= 10; i++)
        {
            var (sx, sy) = Screen(Vector2.Lerp(press, drop, i / 10f));
            x.MoveMouse(sx, sy);
        }
        // The press has been taken in once the square has left its slot; the moves before the release are then
        // taken in before it, in the order the X server delivers them.
        var clock = Stopwatch.StartNew();
        while (x.ScreenPixel(slot.X, slot.Y) == inSlot)
        {
            Assert.True(clock.Elapsed < Patience, $"the square never left its slot (the pixel stayed {inSlot:X6})");
            Thread.Sleep(10);
        }
        if (release)
            x.LeftButton(false);
    }

    /// <summary>Waits until the game has stored <paramref name="score"/> in prefs.json; false after <see cref="Patience"/>.</summary>
    static bool WaitForStoredScore(string dir, int score)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            try
            {
                if (Keys(dir).GetProperty("Score").GetInt32() == score)
                    return true;
            }
            catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException)
            {
                // A read that meets the file as it is replaced is tried again.
            }
            Thread.Sleep(10);
        }
        return false;
    }

    static int?[] SavedBoard()
    {
        var colours = new int?[64];
        (colours[0], colours[1], colours[9], colours[63]) = (1, 2, 3, 4);
        return colours;
    }

    static void SeedStore(string dir, int?[] colours)
    {
        var keys = new Dictionary<string, object> { ["TutorialStep"] = 4, ["Board"] = BoardString.Write(colours), ["PuzzleId"] = SavedTray, ["Score"] = SavedScore };
        File.WriteAllText(Path.Combine(dir, "prefs.json"), JsonSerializer.Serialize(new { format = 1, keys }));
        File.Copy(Path.Combine(dir, "prefs.json"), Path.Combine(dir, "prefs.json.bak"));
    }

    static JsonElement Keys(string dir)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
        return prefs.RootElement.GetProperty("keys").Clone();
    }

    static string[] Lines(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    void Skip() => Assert.SkipWhen(window.SkipReason is not null, window.SkipReason ?? "");

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, int mode);

    /// <summary>A fresh temp directory for one game's files.</summary>
    sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("blockboard-exit").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
