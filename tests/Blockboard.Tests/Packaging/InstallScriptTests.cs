/*
 * Runs the bash install script against throwaway homes and judges it by exit status, printed text
 * and what the file tree looks like before and after. The constructor lays out an empty home and a
 * fake published game under one temporary root; a test then arranges its situation, calls Run, and
 * compares listings. Entries lists folders as well as files, so equal snapshots mean no name was
 * lost or left behind, while FilesUnder looks at files and links alone. Both compare names only,
 * so contents that matter are read separately. A snapshot has to be taken after the arranging and
 * before the script runs.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.Versioning;
using System.Security.Cryptography;
using Blockboard.Tests.Desktop;
using Blockboard.Tests.Store;

namespace Blockboard.Tests.Packaging;

/// <summary>
/// packaging/linux/install run as a player runs it, into a home directory of its own, with a stand-in published
/// game: what it puts where, that uninstalling takes exactly that away again (from the list the install wrote,
/// whatever the environment is by then), and what it refuses.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class InstallScriptTests : IDisposable
{
    /// <summary>
    /// Single throws when the metadata key is absent or doubled, which fails the whole class at its
    /// first use. This field must stay above the two below: static initializers run in textual
    /// order, and they would otherwise combine a null path.
    /// </summary>
    static readonly string PackagingPath = typeof(InstallScriptTests).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "LinuxPackagingPath").Value!;

    static readonly string Script = Path.Combine(PackagingPath, "install");

    /// <summary>
    /// The names, such as 48x48, come from the packaging folder itself, so an added size joins both
    /// the expected file list and the pixel check without an edit here.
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

    /// <summary>
    /// Homes, the published folder and the bystander files all live under this root, so a snapshot
    /// of root.Path also catches changes made outside the home.
    /// </summary>
    readonly TempDirectory root = new();

    /// <summary>
    /// xUnit constructs the class anew for each test case, so no case sees another's home or
    /// published folder.
    /// </summary>
    public InstallScriptTests()
    {
        // The home has to exist beforehand, because the script refuses a HOME that does not.
        Directory.CreateDirectory(Home);
        // MakePublish also adds two debug symbol files that InstalledFiles leaves out, so the
        // exact listings below fail if an install copies them.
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
        ListPath,
    ];

    /// <summary>The list of what the install made, relative to the home.</summary>
    const string ListPath = ".local/lib/blockboard/installed-files";

    /// <summary>XDG_DATA_HOME for a token of the tables, for a home (this test's unless given).</summary>
    string? DataHome(string token, string? home = null) => token switch
    {
        "unset" => null,
        "empty" => "",
        "relative" => "relative/share",
        "outside" => root.File("outside/share"),
        _ => Path.Combine(home ?? Home, token),
    };

    [Fact]
    public void Install_then_uninstall_leaves_exactly_what_was_there_before_and_keeps_the_players_data()
    {
        // A home in use: the game's saved data, another program's menu entry and command.
        var before = new[] { ".local/share/blockboard/prefs.json", ".local/share/applications/other.desktop", ".local/bin/other" };
        foreach (var file in before)
            Write(Path.Combine(Home, file), "kept");
        // Taken once the earlier files exist, so their folders count as there before and must
        // survive the uninstall.
        var entriesBefore = Entries(Home);

        var (status, output) = Run(Home, [Publish]);
        // The script's output is the assertion's message; a bare status comparison would hide why
        // the script failed.
        Assert.True(status == 0, output);
        Assert.Equal(before.Concat(InstalledFiles()).Order(StringComparer.Ordinal), FilesUnder(Home));

        var command = Path.Combine(Home, ".local/bin/blockboard");
        // LinkTarget is the text stored in the link, not a resolved path, so the link has to name
        // the program by its absolute path.
        Assert.Equal(Path.Combine(Home, ".local/lib/blockboard/Blockboard"), new FileInfo(command).LinkTarget);
        // Starting through the link also shows that the installed copy kept its execute
        // permission.
        Assert.Equal("game started with: --version", RunProgram(command, "--version"));
        var entry = File.ReadAllLines(Path.Combine(Home, ".local/share/applications/blockboard.desktop"));
        Assert.Contains($"Exec=\"{command}\"", entry);
        Assert.Contains("Icon=blockboard", entry);
        foreach (var size in IconSizes)
        {
            // Reads the image's real dimensions: the icon in the folder 48x48 must be 48 by 48
            // pixels, or the built string differs from the folder name.
            var icon = PngImage.Load(Path.Combine(Home, $".local/share/icons/hicolor/{size}/apps/blockboard.png"));
            Assert.Equal(size, $"{icon.Width}x{icon.Height}");
        }

        (status, output) = Run(Home, ["--uninstall"]);
        Assert.True(status == 0, output);
        // The folders the install made go too; those that were there stay.
        Assert.Equal(entriesBefore, Entries(Home));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Home, ".local/share/blockboard/prefs.json")));
        Assert.Contains($"kept in {Home}/.local/share/blockboard/", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Installing_again_replaces_the_program_folder_whole()
    {
        // Adds one more file to the folder the constructor filled. The second publish lacks it, so
        // an install that merely copied over the old program folder would leave it behind and fail
        // the exact listing.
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
        Assert.Equal(0, Run(Home, [Publish]).Status);
        // Becomes "sleep 30" through the installed link: long enough to still be running during
        // the second install, and limited should the cleanup not be reached.
        using var running = Process.Start(Path.Combine(Home, ".local/bin/blockboard"), "30");
        try
        {
            var (status, output) = Run(Home, [Publish]);

            Assert.True(status == 0, output);
            // Replacing the program's files must not end the process started from the old ones.
            Assert.False(running.HasExited);
            Assert.Equal(InstalledFiles().Order(StringComparer.Ordinal), FilesUnder(Home));
        }
        finally
        {
            // Disposing a Process only releases its handle, so the sleeper has to be killed, and
            // waited for, before the temporary root is cleaned up.
            running.Kill();
            running.WaitForExit();
        }
    }

    /// <summary>
    /// XDG_DATA_HOME at install and at uninstall: unset, empty or relative (both mean ~/.local/share), a folder
    /// in the home, another one, or a folder outside the home that does not exist yet.
    /// </summary>
    [Theory]
    [InlineData("unset", "unset")]
    [InlineData("empty", "unset")]
    [InlineData("relative", "unset")]
    [InlineData("xdg-a", "xdg-a")]
    [InlineData("unset", "xdg-b")]
    [InlineData("xdg-a", "unset")]
    [InlineData("xdg-a", "xdg-b")]
    [InlineData("outside", "xdg-b")]
    public void Uninstalling_removes_what_the_install_made_whatever_the_data_home_is_now(string atInstall, string atUninstall)
    {
        // Covers the root and not just the home, since the "outside" data home lies beside the
        // home. That folder does not exist yet, so the uninstall must take it away as well.
        var before = Entries(root.Path);
        var (status, output) = Run(Home, [Publish], DataHome(atInstall));
        Assert.True(status == 0, output);
        // Three tokens fall back to the default folder. For the others the token decides: "xdg-a"
        // gives a folder of that name in the home, "outside" gives outside/share under the root.
        var dataHome = atInstall is "unset" or "empty" or "relative" ? Path.Combine(Home, ".local/share") : DataHome(atInstall)!;
        // Proves that the install honoured the data home. Without this check, a script that put
        // everything in the default folder would pass the comparison at the end.
        Assert.True(File.Exists(Path.Combine(dataHome, "applications/blockboard.desktop")), output);
        Assert.True(File.Exists(Path.Combine(dataHome, "icons/hicolor/48x48/apps/blockboard.png")), output);

        (status, output) = Run(Home, ["--uninstall"], DataHome(atUninstall));

        Assert.True(status == 0, output);
        // With xdg-a at install and xdg-b at uninstall, a script that trusted the current
        // environment would search xdg-b and leave the menu entry and icons in xdg-a.
        Assert.Equal(before, Entries(root.Path));
    }

    /// <summary>
    /// The first value selects the damage in the test's switch, so the two must match word for
    /// word; the second is a piece of the message the script must print.
    /// </summary>
    public static TheoryData<string, string> DamagedLists => new()
    {
        { "missing", "is missing" },
        { "a file outside the install", "which is not a file install makes" },
        { "a path that climbs out of the program folder", "which is not a file install makes" },
        { "a folder outside the install", "which is not a folder install makes" },
        { "the home as a folder the install made", "which is not a folder install makes" },
        { "the command linked elsewhere", "which is not a link install makes" },
        { "a data home that is not absolute", "not an absolute path" },
        { "another first line", "line 1 is not" },
        { "cut short", "cut short" },
        { "a line of another kind", "unknown kind" },
        { "a folder in its place", "not a regular file" },
    };

    /// <summary>The list is outside input to a delete: anything wrong with it stops the uninstall before it removes a thing.</summary>
    [Theory]
    [MemberData(nameof(DamagedLists))]
    public void A_damaged_list_of_installed_files_stops_the_uninstall_before_anything_is_removed(string damage, string message)
    {
        // The victims really exist, so a script that obeyed a bad line would visibly remove
        // something.
        var victim = root.File("victim.txt");
        Write(victim, "someone else's");
        var victimFolder = root.File("victim-folder");
        Directory.CreateDirectory(victimFolder);
        Assert.Equal(0, Run(Home, [Publish]).Status);
        var list = Path.Combine(Home, ListPath);
        var lines = File.ReadAllLines(list).ToList();
        // The victim's true checksum makes the added line correct in all but its path. With a
        // wrong one, the script could spare the file for a mismatch and the path check would go
        // untested.
        var sum = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(victim)));
        var lib = Path.Combine(Home, ".local/lib/blockboard");
        // Inserts before the last line, because the list ends with a closing line whose absence
        // counts as "cut short". Added after it, a line would test a different kind of damage.
        void Add(string line) => lines.Insert(lines.Count - 1, line);
        switch (damage)
        {
            // These two damage the file itself and not its lines, so they are dealt with after the
            // switch.
            case "missing" or "a folder in its place": break;
            case "a file outside the install": Add($"file\t{sum}\t{victim}"); break;
            // The path starts with the program folder, so comparing prefixes would accept it. The
            // four steps up lead from blockboard to lib, .local, the home and then the root, where
            // victim.txt lies.
            case "a path that climbs out of the program folder": Add($"file\t{sum}\t{lib}/../../../../victim.txt"); break;
            case "a folder outside the install": Add($"dir\t{victimFolder}"); break;
            // The home exists and contains the whole install, yet an install never creates it, so
            // it may not be listed as a folder to remove.
            case "the home as a folder the install made": Add($"dir\t{Home}"); break;
            case "the command linked elsewhere": Add($"link\t{victim}\t{Home}/.local/bin/blockboard"); break;
            case "a data home that is not absolute": Add("data-home\trelative"); break;
            case "another first line": lines[0] = "Blockboard installed files 2"; break;
            case "cut short": lines.RemoveAt(lines.Count - 1); break;
            case "a line of another kind": Add($"remove\t{victim}"); break;
        }
        // Removed first in all cases: "missing" leaves it at that, a folder can only be created
        // where no file stands, and the rest write their altered lines back.
        File.Delete(list);
        if (damage == "a folder in its place")
            Directory.CreateDirectory(list);
        else if (damage != "missing")
            File.WriteAllLines(list, lines);
        // Taken after the damage is done, so that only the script's own changes can show.
        var before = Entries(root.Path);

        var (status, output) = Run(Home, ["--uninstall"]);

        Assert.True(status == 1, $"{damage}: exit {status}\n{output}");
        Assert.Contains(message, output, StringComparison.Ordinal);
        Assert.Contains("nothing was removed", output, StringComparison.Ordinal);
        Assert.Equal(before, Entries(root.Path));
        // The snapshot compares names, so an emptied or overwritten victim would show only here.
        Assert.Equal("someone else's", File.ReadAllText(victim));
    }

    /// <summary>
    /// Three kinds of change, one apiece: an edited file, a link replaced by a file, and a file
    /// replaced by a link. The uninstall still exits with 0 and removes the rest.
    /// </summary>
    [Fact]
    public void Uninstalling_leaves_what_changed_since_the_install_alone_and_says_so()
    {
        Assert.Equal(0, Run(Home, [Publish]).Status);
        var entry = Path.Combine(Home, ".local/share/applications/blockboard.desktop");
        File.AppendAllText(entry, "X-Mine=true\n");
        var command = Path.Combine(Home, ".local/bin/blockboard");
        // Deletes the link itself. Writing without this would follow the link and overwrite the
        // installed program instead of replacing the command.
        File.Delete(command);
        Write(command, "my own blockboard");
        var font = Path.Combine(Home, ".local/lib/blockboard/assets/fonts/Quicksand-Bold.ttf");
        var victim = root.File("victim.txt");
        Write(victim, "someone else's");
        // A symbolic link cannot be created over an existing file.
        File.Delete(font);
        File.CreateSymbolicLink(font, victim);

        var (status, output) = Run(Home, ["--uninstall"]);

        Assert.True(status == 0, output);
        Assert.Contains($"left {entry} alone: it changed since it was installed", output, StringComparison.Ordinal);
        Assert.Contains($"left {command} alone: it is not a link to", output, StringComparison.Ordinal);
        Assert.Contains($"left {font} alone: it is now a symbolic link", output, StringComparison.Ordinal);
        // Only the three altered files remain, so the list of installed files is gone too, even
        // though something was left behind.
        Assert.Equal(new[] { entry, command, font }.Select(f => Path.GetRelativePath(Home, f)).Order(StringComparer.Ordinal), FilesUnder(Home));
        Assert.Equal("my own blockboard", File.ReadAllText(command));
        Assert.Equal("someone else's", File.ReadAllText(victim));
    }

    /// <summary>
    /// A second install replaces the first: afterwards the home holds what one install into the second data home
    /// holds, beside the player's data, and one uninstall removes all of it.
    /// </summary>
    [Theory]
    [InlineData("unset", "unset")]
    [InlineData("xdg-a", "xdg-a")]
    [InlineData("unset", "xdg-b")]
    [InlineData("xdg-a", "xdg-b")]
    [InlineData("xdg-a", "unset")]
    public void A_second_install_replaces_the_first_and_one_uninstall_removes_both(string first, string second)
    {
        // The player's data sits in the first data home, which the second install may abandon: for
        // "xdg-a" this is xdg-a/blockboard/prefs.json.
        var saved = Path.Combine(first == "unset" ? ".local/share" : first, "blockboard/prefs.json");
        Assert.Equal(0, Run(Home, [Publish], DataHome(first)).Status);
        Write(Path.Combine(Home, saved), "kept");

        var (status, output) = Run(Home, [Publish], DataHome(second));

        Assert.True(status == 0, output);
        var reference = root.File("reference");
        Directory.CreateDirectory(reference);
        // The data home is worked out for the reference home; without the second argument it would
        // point into the home under test. Entries are relative, so the two trees can be compared
        // directly.
        Assert.Equal(0, Run(reference, [Publish], DataHome(second, reference)).Status);
        Write(Path.Combine(reference, saved), "kept");
        Assert.Equal(Entries(reference), Entries(Home));

        (status, output) = Run(Home, ["--uninstall"]);
        Assert.True(status == 0, output);
        // The folders leading to the saved file, then the file. "xdg-a/blockboard/prefs.json" has
        // two slashes, giving "xdg-a/", "xdg-a/blockboard/" and the file itself; nothing else may
        // outlive the uninstall.
        var savedWithFolders = Enumerable.Range(1, saved.Count(c => c == '/'))
            .Select(n => string.Join('/', saved.Split('/').Take(n)) + "/")
            .Append(saved);
        Assert.Equal(savedWithFolders.Order(StringComparer.Ordinal), Entries(Home));
    }

    [Fact]
    public void Installing_over_a_damaged_list_says_so_and_writes_a_sound_one()
    {
        Assert.Equal(0, Run(Home, [Publish]).Status);
        // An uninstall refuses such a list, but an install carries on with a notice and writes a
        // new one.
        File.WriteAllText(Path.Combine(Home, ListPath), "not a list\n");

        var (status, output) = Run(Home, [Publish]);

        Assert.True(status == 0, output);
        Assert.Contains("is damaged (line 1 is not", output, StringComparison.Ordinal);
        Assert.Equal(InstalledFiles().Order(StringComparer.Ordinal), FilesUnder(Home));
        (status, output) = Run(Home, ["--uninstall"]);
        Assert.True(status == 0, output);
        // The uninstall works from the rewritten list, so an empty result shows that the list
        // names all installed files.
        Assert.Empty(FilesUnder(Home));
    }

    /// <summary>
    /// Situation, arguments separated by spaces, exit status and a piece of the message. Unusable
    /// surroundings exit with 1, a wrong command line with 2.
    /// </summary>
    public static TheoryData<string, string, int, string> Refusals => new()
    {
        { "HOME unset", "publish", 1, "HOME is not set" },
        { "HOME relative", "publish", 1, "not an absolute path" },
        { "HOME missing", "publish", 1, "does not exist" },
        { "HOME with a tab", "publish", 1, "a line break or a tab" },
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
        // The folder with a tab in its name is really created, so the tab, and not a missing home,
        // is what the script has to refuse.
        var home = situation switch
        {
            "HOME unset" => null,
            "HOME relative" => "home",
            "HOME missing" => root.File("nobody"),
            "HOME with a tab" => Directory.CreateDirectory(root.File("a\thome")).FullName,
            _ => Home,
        };
        // The table is static and cannot know this test's root, so the words "publish" and
        // "missing" become paths here. Other words, such as --bogus, pass unchanged.
        var args = arguments.Split(' ').Select(a => a switch { "publish" => Publish, "missing" => root.File("missing"), _ => a }).ToArray();
        var before = Entries(root.Path);

        var (status, output) = Run(home, args);

        Assert.True(status == expectedStatus, $"{situation}: exit {status}\n{output}");
        Assert.Contains(message, output, StringComparison.Ordinal);
        Assert.Equal(before, Entries(root.Path));
        if (File.Exists(foreign))
            Assert.Equal("someone else's", File.ReadAllText(foreign));
    }

    [Fact]
    public void Uninstalling_where_nothing_is_installed_says_so_and_leaves_a_command_of_the_same_name_alone()
    {
        // No list of installed files exists here, so nothing marks this command as the script's
        // own to remove.
        var foreign = Path.Combine(Home, ".local/bin/blockboard");
        Write(foreign, "someone else's");
        var before = Entries(root.Path);

        var (status, output) = Run(Home, ["--uninstall"]);

        Assert.True(status == 0, output);
        Assert.Contains("not installed", output, StringComparison.Ordinal);
        Assert.Contains("nothing was removed", output, StringComparison.Ordinal);
        Assert.Equal(before, Entries(root.Path));
    }

    [Fact]
    public void The_menu_entry_passes_desktop_file_validate_as_shipped_and_as_installed()
    {
        // A machine without the tool reports the test as skipped, not failed.
        Assert.SkipWhen(FindOnPath("desktop-file-validate") is null, "desktop-file-validate (desktop-file-utils) is not installed");
        // The name holds a space, dollar sign, backtick, both kinds of quote, a backslash and a
        // percent sign. These need quoting or escaping in an Exec line, where a bare %f would
        // stand for a file argument.
        var home = root.File("h o$m`e \"q\" 'a' \\b %f");
        Directory.CreateDirectory(home);
        Assert.Equal(0, Run(home, [Publish]).Status);

        foreach (var entry in new[] { Path.Combine(PackagingPath, "blockboard.desktop"), Path.Combine(home, ".local/share/applications/blockboard.desktop") })
        {
            var (status, report) = Capture(new ProcessStartInfo("desktop-file-validate", [entry]));
            // Hints are suggestions; an error or a warning is a fault in the entry.
            Assert.True(status == 0 && !report.Contains("error:") && !report.Contains("warning:"), $"{entry}:\n{report}");
        }
    }

    [Fact]
    public void The_menu_entry_starts_the_game_from_a_home_whose_path_needs_quoting()
    {
        Assert.SkipWhen(FindOnPath("gio") is null, "gio (GLib's desktop-entry launcher) is not installed");
        var home = root.File("h o$m`e \"q\" 'a' \\b");
        Directory.CreateDirectory(home);
        Assert.Equal(0, Run(home, [Publish]).Status);
        var log = root.File("launched");

        var start = new ProcessStartInfo("gio", ["launch", Path.Combine(home, ".local/share/applications/blockboard.desktop")]);
        // Unlike Run, this start keeps the test process's environment and adds to it. The fake
        // game inherits the variable through gio and writes its log there.
        start.Environment["LAUNCH_LOG"] = log;
        using (var gio = Process.Start(start)!)
            gio.WaitForExit();
        // gio returns once the program is started, not when it has run; the log is whole once its line has ended.
        var clock = Stopwatch.StartNew();
        // The file can exist while still empty, hence the wait for the newline. After ten seconds
        // the loop gives up and the reading below fails the test.
        while (!(File.Exists(log) && File.ReadAllText(log).EndsWith('\n')) && clock.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(20);

        // The fake game logs its own path, a space and its arguments. The space at the end with
        // nothing after it shows that it was started without arguments, so only the newline is
        // trimmed.
        Assert.Equal(Path.Combine(home, ".local/bin/blockboard") + " ", File.ReadAllText(log).TrimEnd('\n'));
    }

    public void Dispose() => root.Dispose();

    /// <summary>Runs the script with nothing of this process's environment but a plain PATH, HOME and XDG_DATA_HOME when given.</summary>
    static (int Status, string Output) Run(string? home, string[] arguments, string? xdgDataHome = null)
    {
        // Arguments are passed as separate items, so paths with spaces or quotes need no escaping.
        // Starting in the temporary folder keeps the script from relying on the caller's
        // directory.
        var start = new ProcessStartInfo("bash", [Script, .. arguments]) { WorkingDirectory = Path.GetTempPath() };
        // An XDG_DATA_HOME set on the machine would otherwise steer the install into a real user's
        // data folder.
        start.Environment.Clear();
        start.Environment["PATH"] = "/usr/local/bin:/usr/bin:/bin";
        if (home is not null)
            start.Environment["HOME"] = home;
        // Null leaves the variable unset while an empty string sets it to nothing; the tests treat
        // these as two separate cases.
        if (xdgDataHome is not null)
            start.Environment["XDG_DATA_HOME"] = xdgDataHome;
        return Capture(start);
    }

    /// <summary>Runs a program to its end: its exit status, and its standard output followed by its standard error.</summary>
    static (int Status, string Output) Capture(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read. Reading them
        // one after the other could hang: the program blocks on a full error pipe while this side
        // waits for its output to end.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output + error.Result);
    }

    /// <summary>
    /// Returns standard output alone, with surrounding white space trimmed, and does not check the
    /// exit status.
    /// </summary>
    static string RunProgram(string path, string argument)
    {
        var start = new ProcessStartInfo(path, [argument]) { RedirectStandardOutput = true };
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        return output;
    }

    /// <summary>Files, links and folders (ending in /) under <paramref name="dir"/>, relative, in ordinal order.</summary>
    static string[] Entries(string dir) =>
        Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories)
            .Select(e => Path.GetRelativePath(dir, e) + (Directory.Exists(e) && new DirectoryInfo(e).LinkTarget is null ? "/" : ""))
            .Order(StringComparer.Ordinal)
            .ToArray();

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
        // A newly written text file has no execute permission, and without it the installed
        // command could not be started.
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // A file's content is its own relative name. Files already in the folder stay, so a second
        // call adds to an earlier one.
        foreach (var file in files.Append("Blockboard.pdb").Append("Blockboard.dbg"))
            Write(Path.Combine(dir, file), file);
    }

    /// <summary>
    /// Creates missing parent folders and replaces existing content. If the path is a link, the
    /// text goes to the file it points to.
    /// </summary>
    static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Searches this process's PATH, not the fixed one that Run sets, because the tools looked up
    /// here are started directly from the test. The result is null when no folder has the file.
    /// </summary>
    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
