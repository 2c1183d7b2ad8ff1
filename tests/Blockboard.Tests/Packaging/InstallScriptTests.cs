/*
 * Runs the real Linux install script under bash against a temporary home and a small fake
 * published folder, then compares the files on disk with lists of expected paths. The constructor
 * prepares both folders for each test case, Run starts the script in a controlled environment and
 * returns its exit status and text, and FilesUnder takes the snapshots that are compared. Both
 * sides of a comparison are in ordinal order, so a missing, extra or misplaced file fails it. The
 * last test goes one step further and launches the installed menu entry through the desktop's own
 * launcher.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.Versioning;
using Blockboard.Tests.Desktop;
using Blockboard.Tests.Store;

namespace Blockboard.Tests.Packaging;

/// <summary>
/// packaging/linux/install run as a player runs it, into a home directory of its own, with a stand-in published
/// game: what it puts where, that uninstalling takes exactly that away again, and what it refuses.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class InstallScriptTests : IDisposable
{
    /// <summary>
    /// The path is read from metadata built into the test assembly, so the tests do not depend on
    /// the directory they are started from. Single throws if the key is missing or given twice.
    /// </summary>
    static readonly string PackagingPath = typeof(InstallScriptTests).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "LinuxPackagingPath").Value!;

    static readonly string Script = Path.Combine(PackagingPath, "install");

    /// <summary>
    /// Read from the packaging folder, so a size added there is expected in the installed files
    /// without a change here. The names, such as 48x48, also serve as the expected pixel sizes.
    /// </summary>
    static readonly string[] IconSizes = Directory.GetDirectories(Path.Combine(PackagingPath, "icons", "hicolor"))
        .Select(d => Path.GetFileName(d)!)
        .Order(StringComparer.Ordinal)
        .ToArray();

    /// <summary>A stand-in for the published game: it says how it was started, into $LAUNCH_LOG when that is set.</summary>
    const string FakeGame = """
        #!/bin/sh
        [ -n "$LAUNCH_LOG" ] && printf "%s\\n" "$0 $*" >"$LAUNCH_LOG"
        echo "game started with: $*"
        """;

    readonly TempDirectory root = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts with an empty home and a
    /// fresh published folder.
    /// </summary>
    public InstallScriptTests()
    {
        Directory.CreateDirectory(Home);
        MakePublish(Publish, "libraylib.so", "assets/fonts/Quicksand-Bold.ttf");
    }

    string Home => root.File("home");

    string Publish => root.File("publish");

    /// <summary>Every file an install adds to a home whose data directory is ~/.local/share.</summary>
    static IEnumerable<string> InstalledFiles() =>
    [
        ".local/bin/blockboard",
        ".local/lib/blockboard/Blockboard",
        ".local/lib/blockboard/libraylib.so",
        ".local/lib/blockboard/assets/fonts/Quicksand-Bold.ttf",
        ".local/share/applications/blockboard.desktop",
        .. IconSizes.Select(size => $".local/share/icons/hicolor/{size}/apps/blockboard.png"),
    ];

    [Fact]
    public void Install_then_uninstall_leaves_exactly_the_files_of_before_and_keeps_the_players_data()
    {
        // A home in use: the game's saved data, another program's menu entry and command.
        var before = new[] { ".local/share/blockboard/prefs.json", ".local/share/applications/other.desktop", ".local/bin/other" };
        foreach (var file in before)
            Write(Path.Combine(Home, file), "kept");

        var (status, output) = Run(Home, [Publish]);
        // Asserted this way, not with Equal, so that a failure prints what the script said.
        Assert.True(status == 0, output);
        // The published folder also holds Blockboard.pdb and Blockboard.dbg, which the expected
        // list lacks, so this also checks that debug symbols are not installed.
        Assert.Equal(before.Concat(InstalledFiles()).Order(StringComparer.Ordinal), FilesUnder(Home));

        var command = Path.Combine(Home, ".local/bin/blockboard");
        // The command is a link into the program folder, not a copy; running it next shows that
        // arguments pass through the link.
        Assert.Equal(Path.Combine(Home, ".local/lib/blockboard/Blockboard"), new FileInfo(command).LinkTarget);
        Assert.Equal("game started with: --version", RunProgram(command, "--version"));
        var entry = File.ReadAllLines(Path.Combine(Home, ".local/share/applications/blockboard.desktop"));
        Assert.Contains($"Exec=\"{command}\"", entry);
        Assert.Contains("Icon=blockboard", entry);
        foreach (var size in IconSizes)
        {
            var icon = PngImage.Load(Path.Combine(Home, $".local/share/icons/hicolor/{size}/apps/blockboard.png"));
            Assert.Equal(size, $"{icon.Width}x{icon.Height}");
        }

        (status, output) = Run(Home, ["--uninstall"]);
        Assert.True(status == 0, output);
        Assert.Equal(before.Order(StringComparer.Ordinal), FilesUnder(Home));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Home, ".local/share/blockboard/prefs.json")));
        // FilesUnder does not list directories, so an empty program folder left behind would pass
        // the comparison above.
        Assert.False(Directory.Exists(Path.Combine(Home, ".local/lib/blockboard")));
    }

    [Fact]
    public void Installing_again_replaces_the_program_folder_whole()
    {
        // The first install includes a file that the second publish no longer has. A script that
        // merely copied over the old folder would leave it there and fail the list below.
        MakePublish(Publish, "dropped-in-the-next-version.so");
        Assert.Equal(0, Run(Home, [Publish]).Status);
        Write(Path.Combine(Publish, "libraylib.so"), "newer");
        File.Delete(Path.Combine(Publish, "dropped-in-the-next-version.so"));

        var (status, output) = Run(Home, [Publish]);
        Assert.True(status == 0, output);
        Assert.Equal(InstalledFiles().Order(StringComparer.Ordinal), FilesUnder(Home));
        Assert.Equal("newer", File.ReadAllText(Path.Combine(Home, ".local/lib/blockboard/libraylib.so")));
    }

    [Fact]
    public void Installing_again_while_the_game_runs_leaves_the_running_game_alone()
    {
        // A real executable: writing over one that is running fails with "Text file busy".
        File.Copy("/bin/sleep", Path.Combine(Publish, "Blockboard"), overwrite: true);
        // This puts the copied sleep program in place as the game, so the next start through the
        // link keeps that installed file busy for 30 seconds.
        Assert.Equal(0, Run(Home, [Publish]).Status);
        using var running = Process.Start(Path.Combine(Home, ".local/bin/blockboard"), "30");
        try
        {
            var (status, output) = Run(Home, [Publish]);

            Assert.True(status == 0, output);
            // The status alone would not show that the script had ended the running game to get
            // its file out of the way.
            Assert.False(running.HasExited);
            Assert.Equal(InstalledFiles().Order(StringComparer.Ordinal), FilesUnder(Home));
        }
        finally
        {
            // Done even when an assertion fails, so the sleeping process does not outlive the
            // test.
            running.Kill();
            running.WaitForExit();
        }
    }

    [Theory]
    [InlineData(null, ".local/share")]
    [InlineData("", ".local/share")]
    [InlineData("relative/share", ".local/share")]
    [InlineData("ABSOLUTE", "xdg")]
    public void The_menu_entry_and_icons_go_to_the_data_home(string? xdgDataHome, string expected)
    {
        // The temporary home is known only at run time and cannot stand in an attribute, so a
        // marker word is swapped for the real path here. Null leaves the variable unset, which is
        // a different case from setting it empty.
        var dataHome = xdgDataHome == "ABSOLUTE" ? Path.Combine(Home, "xdg") : xdgDataHome;
        var (status, output) = Run(Home, [Publish], dataHome);
        Assert.True(status == 0, output);
        Assert.True(File.Exists(Path.Combine(Home, expected, "applications/blockboard.desktop")), output);
        Assert.True(File.Exists(Path.Combine(Home, expected, "icons/hicolor/48x48/apps/blockboard.png")), output);

        (status, output) = Run(Home, ["--uninstall"], dataHome);
        Assert.True(status == 0, output);
        // Uninstalling gets the same data home as installing, since that is where it must look for
        // the entry and icons.
        Assert.Empty(FilesUnder(Home));
    }

    /// <summary>
    /// Each row holds the situation, the arguments, the exit status and a part of the message.
    /// Status 2 marks a wrong command line and 1 a home, source or existing command that the script
    /// will not work with. Some situation names also choose the set-up in the test; the others only
    /// label the row.
    /// </summary>
    public static TheoryData<string, string, int, string> Refusals => new()
    {
        { "HOME unset", "publish", 1, "HOME is not set" },
        { "HOME relative", "publish", 1, "not an absolute path" },
        { "HOME missing", "publish", 1, "does not exist" },
        { "nothing published", "missing", 1, "dotnet publish src/Blockboard -r linux-x64" },
        { "a foreign command in the way", "publish", 1, "is not Blockboard's" },
        { "an unknown option", "--bogus", 2, "usage:" },
        { "two directories", "publish publish", 2, "usage:" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_install_says_why_and_changes_nothing(string situation, string arguments, int expectedStatus, string message)
    {
        var foreign = Path.Combine(Home, ".local/bin/blockboard");
        if (situation == "a foreign command in the way")
            Write(foreign, "someone else's");
        // Null makes Run leave HOME out altogether. The path for the missing home is never
        // created, which the last assertion relies on.
        var home = situation switch
        {
            "HOME unset" => null,
            "HOME relative" => "home",
            "HOME missing" => root.File("nobody"),
            _ => Home,
        };
        // The words publish and missing become real paths and anything else goes through as it is,
        // so "publish publish" gives two directory arguments and "--bogus" stays an option.
        var args = arguments.Split(' ').Select(a => a switch { "publish" => Publish, "missing" => root.File("missing"), _ => a }).ToArray();
        // Taken after the foreign command is written, so that file counts as part of the state to
        // be kept.
        var before = FilesUnder(Home);

        var (status, output) = Run(home, args);

        Assert.True(status == expectedStatus, $"{situation}: exit {status}\n{output}");
        Assert.Contains(message, output, StringComparison.Ordinal);
        Assert.Equal(before, FilesUnder(Home));
        // The list compares names only; an overwritten command would keep its name, so its text is
        // checked as well.
        if (File.Exists(foreign))
            Assert.Equal("someone else's", File.ReadAllText(foreign));
        // A home that does not exist must be refused, not created.
        Assert.False(Directory.Exists(root.File("nobody")));
    }

    [Fact]
    public void Uninstalling_leaves_a_foreign_command_of_the_same_name_alone()
    {
        var foreign = Path.Combine(Home, ".local/bin/blockboard");
        Write(foreign, "someone else's");

        var (status, output) = Run(Home, ["--uninstall"]);

        Assert.True(status == 0, output);
        // Leaving the file is not an error, so the status stays 0, but the script has to say that
        // it did so.
        Assert.Contains("left", output, StringComparison.Ordinal);
        Assert.Equal("someone else's", File.ReadAllText(foreign));
    }

    [Fact]
    public void The_menu_entry_starts_the_game_from_a_home_whose_path_needs_quoting()
    {
        Assert.SkipWhen(FindOnPath("gio") is null, "gio (GLib's desktop-entry launcher) is not installed");
        // The name holds a space, a dollar sign, a backquote, both kinds of quote and a backslash,
        // characters that the entry's Exec line must quote or escape to start the right file.
        var home = root.File("h o$m`e \"q\" 'a' \\b");
        Directory.CreateDirectory(home);
        Assert.Equal(0, Run(home, [Publish]).Status);
        var log = root.File("launched");

        var start = new ProcessStartInfo("gio", ["launch", Path.Combine(home, ".local/share/applications/blockboard.desktop")]);
        // Unlike Run, this keeps the test's own environment and adds one variable, which reaches
        // the fake game through gio and tells it where to write.
        start.Environment["LAUNCH_LOG"] = log;
        using (var gio = Process.Start(start)!)
            gio.WaitForExit();
        // gio returns once the program is started, not when it has run.
        var clock = Stopwatch.StartNew();
        while (!File.Exists(log) && clock.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(20);

        // The fake game logs its own path, a space and its arguments. The trailing space with
        // nothing after it shows that it was started by the link's full path and with no
        // arguments.
        Assert.Equal(Path.Combine(home, ".local/bin/blockboard") + " ", File.ReadAllText(log).TrimEnd('\n'));
    }

    public void Dispose() => root.Dispose();

    /// <summary>Runs the script with nothing of this process's environment but a plain PATH, HOME and XDG_DATA_HOME when given.</summary>
    static (int Status, string Output) Run(string? home, string[] arguments, string? xdgDataHome = null)
    {
        // Bash is named as the program, so the script file needs no execute permission here.
        var start = new ProcessStartInfo("bash", [Script, .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        // Without this the HOME and XDG_DATA_HOME of whoever runs the tests would reach the
        // script, and it could install into or uninstall from their real directories.
        start.Environment.Clear();
        start.Environment["PATH"] = "/usr/local/bin:/usr/bin:/bin";
        if (home is not null)
            start.Environment["HOME"] = home;
        if (xdgDataHome is not null)
            start.Environment["XDG_DATA_HOME"] = xdgDataHome;
        using var process = Process.Start(start)!;
        // Standard error is read in the background while standard output is read here. Reading one
        // to its end before the other could hang, once the script filled the pipe that nobody was
        // reading.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // The text is all of standard output followed by all of standard error, so tests find a
        // message in either but cannot rely on the order between the two.
        return (process.ExitCode, output + error.Result);
    }

    static string RunProgram(string path, string argument)
    {
        var start = new ProcessStartInfo(path, [argument]) { RedirectStandardOutput = true };
        using var process = Process.Start(start)!;
        // Read to the end before waiting, since a program blocked on a full pipe would never exit.
        // Trim takes off the newline that echo adds.
        var output = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        return output;
    }

    /// <summary>Files and links under <paramref name="dir"/>, relative, in ordinal order; directories are not listed.</summary>
    static string[] FilesUnder(string dir) =>
        Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(dir, f))
                .Order(StringComparer.Ordinal)
                .ToArray()
            : [];

    /// <summary>A published game folder: the stand-in program, its debug symbols, and the given files.</summary>
    static void MakePublish(string dir, params string[] files)
    {
        var program = Path.Combine(dir, "Blockboard");
        Write(program, FakeGame + "\n");
        // WriteAllText does not make a file executable, as a published program is, so the mode is
        // set by hand.
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Each file holds its own name as its text, which lets a test tell an old copy from one
        // rewritten with other text.
        foreach (var file in files.Append("Blockboard.pdb").Append("Blockboard.dbg"))
            Write(Path.Combine(dir, file), file);
    }

    static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Gives the first match in PATH order, or null when no directory there has such a file.
    /// </summary>
    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
