/*
 * Checks how the command line is read, through tables of arguments and their expected results.
 * There are three outcomes: options with exit code 0 and no text, a mistake with exit code 2 and
 * two lines on standard error, or help and version text on standard output with exit code 0 and no
 * options. The tests go through the Parse helper, which runs CommandLine.Parse against in-memory
 * writers and hands back all four results, so each test can also check that the other stream
 * stayed empty.
 */
using Blockboard.Platform;

namespace Blockboard.Tests.Platform;

public sealed class CommandLineTests
{
    /// <summary>
    /// 10,240 digits: far too many for a whole number and long enough to be shortened in a message,
    /// both as a value and as an option name.
    /// </summary>
    static readonly string Long = new('7', 10 * 1024);
    static readonly string LongPath = "/tmp/" + new string('d', 10 * 1024);

    /// <summary>
    /// Arguments and the options they must give. A value may follow its option or be joined by "=",
    /// and just the first "=" separates, so "--data-dir=with=equals" gives "with=equals". A minus
    /// sign before digits makes a value and not an option, down to the smallest int.
    /// </summary>
    public static TheoryData<string[], CommandLineOptions> Accepted => new()
    {
        { [], new CommandLineOptions() },
        { ["--data-dir", "/tmp/bb", "--seed", "42", "--fps", "--no-ads", "--verbose"], new CommandLineOptions { DataDir = "/tmp/bb", Seed = 42, ShowFps = true, NoAds = true, Verbose = true } },
        { ["--seed=-7"], new CommandLineOptions { Seed = -7 } },
        { ["--seed", "-7"], new CommandLineOptions { Seed = -7 } },
        { ["--seed", "-2147483648"], new CommandLineOptions { Seed = int.MinValue } },
        { ["--data-dir=with=equals"], new CommandLineOptions { DataDir = "with=equals" } },
        { ["--data-dir", "a dir with spaces/é"], new CommandLineOptions { DataDir = "a dir with spaces/é" } },
        // A 10 KB directory name is the file system's business to refuse, not the command line's.
        { ["--data-dir", LongPath], new CommandLineOptions { DataDir = LongPath } },
        { ["--simulate", "500", "--seed", "1"], new CommandLineOptions { SimulateGames = 500, Seed = 1 } },
        { ["--screenshot", "out/shot.png", "--frames", "90"], new CommandLineOptions { ScreenshotPath = "out/shot.png", Frames = 90 } },
        { ["--frames", "3"], new CommandLineOptions { Frames = 3 } },
        { ["--stats"], new CommandLineOptions { Stats = true } },
        { ["--stats", "--json", "--data-dir", "d"], new CommandLineOptions { Stats = true, Json = true, DataDir = "d" } },
        { ["--replay", "best.json"], new CommandLineOptions { ReplayPath = "best.json" } },
        { ["--replay=my replay.json", "--verbose"], new CommandLineOptions { ReplayPath = "my replay.json", Verbose = true } },
        { ["--frame-log", "/tmp/frames.log", "--no-ads"], new CommandLineOptions { FrameLog = "/tmp/frames.log", NoAds = true } },
    };

    /// <summary>
    /// The options are compared as a whole, so a property set by accident fails the case as surely
    /// as one left out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Accepted))]
    public void Reads_options(string[] args, CommandLineOptions expected)
    {
        var (options, exit, output, error) = Parse(args);
        Assert.Equal(expected, options);
        Assert.Equal(0, exit);
        Assert.Equal("", output);
        Assert.Equal("", error);
    }

    /// <summary>
    /// Arguments and the first line of the answer. Two limits shorten long input. An unknown
    /// argument has its whole message cut: the 34 characters up to the opening quote, the two
    /// dashes and 164 digits make 200, and the length given is that of the full message, 10,240 +
    /// 38 = 10,278. A bad number has just its value cut, to 40 characters, and the length given is
    /// the value's own 10,240. A repeated option gets one of two messages: if both have values it
    /// is the one about a single argument, and if one lacks its value, "given more than once".
    /// </summary>
    public static TheoryData<string[], string> Mistakes => new()
    {
        { ["--bogus"], "blockboard: Unrecognized command or argument '--bogus'." },
        { ["-s", "4"], "blockboard: Unrecognized command or argument '-s'." },
        { ["stray"], "blockboard: Unrecognized command or argument 'stray'." },
        { ["@args.txt"], "blockboard: Unrecognized command or argument '@args.txt'." },
        { ["--" + Long], $"blockboard: Unrecognized command or argument '--{Long[..164]}... ({Long.Length + 38} characters)" },
        { ["--data-dir"], "blockboard: --data-dir needs a value." },
        { ["--data-dir="], "blockboard: --data-dir needs a value." },
        { ["--data-dir", ""], "blockboard: --data-dir needs a value." },
        { ["--data-dir", "--fps"], "blockboard: --data-dir needs a value." },
        { ["--data-dir", "--bogus"], "blockboard: --data-dir needs a value." },
        // The option after a forgotten value is read as an option, so the message is about the forgotten value, not
        // about the next option's value left over.
        { ["--data-dir", "--seed", "5"], "blockboard: --data-dir needs a value." },
        { ["--seed", "--data-dir", "/tmp/x"], "blockboard: --seed needs a value." },
        { ["--frames=", "--screenshot", "x.png"], "blockboard: --frames needs a value." },
        { ["--screenshot", "--frames", "3"], "blockboard: --screenshot needs a value." },
        { ["--screenshot=", "--frames", "2"], "blockboard: --screenshot needs a value." },
        { ["--data-dir=", "--data-dir", "x"], "blockboard: option --data-dir is given more than once" },
        { ["--data-dir", "a", "--data-dir", "b"], "blockboard: Option '--data-dir' expects a single argument but 2 were provided." },
        { ["--seed"], "blockboard: --seed needs a value." },
        { ["--seed="], "blockboard: --seed needs a value." },
        { ["--seed", "abc"], "blockboard: option --seed needs a whole number, not 'abc'" },
        { ["--seed", "99999999999"], "blockboard: option --seed needs a whole number, not '99999999999'" },
        { ["--seed", "1.5"], "blockboard: option --seed needs a whole number, not '1.5'" },
        { ["--seed", Long], $"blockboard: option --seed needs a whole number, not '{Long[..40]}... (10240 characters)'" },
        { ["--seed", "1", "--seed", "2"], "blockboard: Option '--seed' expects a single argument but 2 were provided." },
        { ["--seed", "1", "--seed"], "blockboard: option --seed is given more than once" },
        { ["--seed", "--seed", "1"], "blockboard: option --seed is given more than once" },
        { ["--fps=1"], "blockboard: Unrecognized command or argument '1'." },
        { ["--no-ads", "yes"], "blockboard: Unrecognized command or argument 'yes'." },
        { ["--verbose=true"], "blockboard: Unrecognized command or argument 'true'." },
        { ["--simulate", "0"], "blockboard: option --simulate needs a whole number of at least 1, not '0'" },
        { ["--simulate", ""], "blockboard: --simulate needs a value." },
        { ["--simulate", "5", "--frames", "2"], "blockboard: option --simulate runs without a window and cannot be combined with --screenshot, --frames or --frame-log" },
        { ["--simulate", "5", "--frame-log", "f.log"], "blockboard: option --simulate runs without a window and cannot be combined with --screenshot, --frames or --frame-log" },
        { ["--stats", "--frame-log", "f.log"], "blockboard: option --stats runs without a window and cannot be combined with --frame-log" },
        { ["--frame-log"], "blockboard: --frame-log needs a value." },
        { ["--screenshot", "a.png"], "blockboard: option --screenshot needs --frames" },
        { ["--frames", "-2"], "blockboard: option --frames needs a whole number of at least 1, not '-2'" },
        { ["--frames", "x"], "blockboard: option --frames needs a whole number of at least 1, not 'x'" },
        { ["--version", "--fps"], "blockboard: --version option cannot be combined with other arguments." },
        { ["--json"], "blockboard: option --json needs --stats" },
        { ["--replay"], "blockboard: --replay needs a value." },
        { ["--stats", "--replay", "a.json"], "blockboard: option --stats runs without a window and cannot be combined with --replay" },
        { ["--replay", "a.json", "--simulate", "3"], "blockboard: option --replay plays in the window and cannot be combined with --simulate" },
        { ["--stats", "--simulate", "3"], "blockboard: option --stats runs without a window and cannot be combined with --simulate" },
    };

    /// <summary>
    /// Exactly two non-empty lines are allowed, the message and the usage, so neither a second
    /// message for the same mistake nor the full help may follow. Null options together with exit
    /// code 2 tell the caller to stop.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_prints_one_line_and_the_usage_on_standard_error_and_exits_2(string[] args, string firstLine)
    {
        var (options, exit, output, error) = Parse(args);
        Assert.Null(options);
        Assert.Equal(2, exit);
        Assert.Equal("", output);
        Assert.Equal([firstLine, CommandLine.Usage], error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Help is no mistake: it exits with 0 and goes to standard output, but still gives no options,
    /// so the game does not start. The texts are looked for anywhere in the output; just the
    /// heading "Description:" has a fixed place, the first line. An option added to the program
    /// needs an entry here to be covered.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    [InlineData("--seed", "3", "--help")]
    // Asking for help is answered even next to a mistake.
    [InlineData("--help", "--bogus")]
    [InlineData("--data-dir", "-h")]
    public void Help_describes_every_option_the_controls_and_the_files_on_standard_output(params string[] args)
    {
        var (options, exit, output, error) = Parse(args);
        Assert.Null(options);
        Assert.Equal(0, exit);
        Assert.Equal("", error);
        Assert.Equal("Description:", output.Split('\n')[0]);
        foreach (var expected in (string[])["blockboard [options]", "--data-dir <DIR>", "--seed <N>", "--fps", "--no-ads", "--verbose",
            "--simulate <GAMES>", "--screenshot <PATH>", "--frames <N>", "--stats", "--json", "--replay <FILE>", "--frame-log <FILE>", "-?, -h, --help", "--version",
            "Controls:", "Esc", "Files:", "prefs.json", "history.jsonl", "~/.local/share/blockboard",
            "settings page: sound, shapes on tiles, the daily game,", "S opens the statistics page", "Space pauses"])
            Assert.Contains(expected, output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The expected number is read from the assembly that holds CommandLine, so a new version needs
    /// no change here. Comparing the start leaves room for a suffix after the three numbers, but
    /// the answer must stay on one line.
    /// </summary>
    [Fact]
    public void Version_prints_the_program_name_and_the_version_of_the_assembly()
    {
        var (options, exit, output, error) = Parse(["--version"]);
        Assert.Null(options);
        Assert.Equal(0, exit);
        Assert.Equal("", error);
        var version = typeof(CommandLine).Assembly.GetName().Version!;
        Assert.StartsWith($"blockboard {version.Major}.{version.Minor}.{version.Build}", output, StringComparison.Ordinal);
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Carriage returns are taken out so that the same expected texts hold where a new line is
    /// written as "\r\n". Options are null when the program has nothing to run, and the exit code
    /// then tells a mistake from an answered request.
    /// </summary>
    static (CommandLineOptions? Options, int Exit, string Output, string Error) Parse(string[] args)
    {
        using StringWriter output = new(), error = new();
        var options = CommandLine.Parse(args, output, error, out var exit);
        return (options, exit, output.ToString().Replace("\r", ""), error.ToString().Replace("\r", ""));
    }
}
