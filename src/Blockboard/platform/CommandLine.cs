/*
 * Turns the argument list into a CommandLineOptions record, or into output and an exit code when
 * the program should stop. Parse declares the options through three small factories, adds them to
 * a root command and attaches a validator for combinations that make no sense together. Parsing
 * then runs the validators, and their errors land in one list that is looked at before anything
 * else. Only after that are help and version handled, and last the values read. Value holds the
 * single rule for what counts as a usable value, and both the custom parsers and the missing-value
 * check go through it.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Blockboard.Platform;

/// <summary>Reads the command line: <c>--name value</c> or <c>--name=value</c>, each option at most once.</summary>
public static class CommandLine
{
    /// <summary>
    /// Kept by hand and printed under an error, so an option added in Parse has to be added here
    /// too.
    /// </summary>
    public const string Usage =
        "usage: blockboard [--data-dir DIR] [--seed N] [--fps] [--no-ads] [--verbose] [--simulate GAMES [--jobs J]] [--screenshot PATH --frames N] [--stats [--json]] [--replay FILE] [--frame-log FILE] [--help] [--version]";

    public const int ExitOk = 0;
    public const int ExitUsage = 2;

    /// <summary>
    /// Length passed to Quoted.Shorten for the error line, since a parser message can repeat
    /// whatever the user typed.
    /// </summary>
    const int MessageLength = 200;

    const string Controls = """
        Controls:
          Press a piece in the tray, drag it onto the board and let go; full rows and columns clear.
          Keys: 1, 2, 3 or Tab pick a piece, the arrows move it, Enter or Space places it, Esc puts it back.
          The gear (top right) or Esc opens the settings page: sound, shapes on tiles, the daily game,
          restart, statistics, rate, quit. S opens the statistics page, whose Watch buttons replay a game:
          Space pauses, the right arrow plays one move, up and down change the speed, Esc leaves.
          On a page the arrows or Tab move between its buttons, Enter or Space presses, Esc closes it.
          F3 shows or hides the frame rate. Closing the window, Ctrl+C, SIGTERM or SIGHUP save and quit.
        """;

    /// <summary>
    /// The default directory named here has to agree with DataDirectory.Resolve, which takes
    /// XDG_DATA_HOME only when it is an absolute path and otherwise falls back to the home
    /// directory.
    /// </summary>
    const string Files = """
        Files:
          The game keeps prefs.json (your record and the unfinished games), its backup prefs.json.bak, the
          lock prefs.lock while it runs, history.jsonl (every finished game, with its replay; older games in
          history.1.jsonl and history-summary.json) and analytics.jsonl (what analytics would send; nothing
          leaves the machine) in $XDG_DATA_HOME/blockboard, by default ~/.local/share/blockboard, or in
          --data-dir DIR. The statistics page saves replays there as best-replay-<date>.json.
        """;

    /// <summary>
    /// The options, or null when the program should end at once with <paramref name="exitCode"/>: after printing
    /// the help or the version to <paramref name="output"/> (0), or an error and the usage to <paramref name="error"/> (2).
    /// </summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        var dataDir = Text("--data-dir", "DIR", "Keep the game's files in DIR instead of the default data directory.");
        // int.MinValue as the minimum means no lower bound, so negative seeds are accepted.
        var seed = Number("--seed", "N", int.MinValue, "Make every random choice reproducible (pieces, colours, grey-out order).");
        var fps = Switch("--fps", "Show the frame-rate readout (F3 toggles it in the window).");
        var noAds = Switch("--no-ads", "Turn the stand-in advertisements off, as on a device without ads.");
        var verbose = Switch("--verbose", "Also log debug lines.");
        var simulate = Number("--simulate", "GAMES", 1, "Play GAMES games headless with a greedy player, print the scores and exit.");
        var jobs = Number("--jobs", "J", 1, "Play the --simulate games on J threads (default: one per core); the results are the same for any J.");
        var screenshot = Text("--screenshot", "PATH", "Save the window as a PNG to PATH after the last frame (needs --frames).");
        var frames = Number("--frames", "N", 1, "Run N frames, then quit.");
        var stats = Switch("--stats", "Print the statistics of your history of games and exit.");
        var json = Switch("--json", "With --stats: print them as JSON.");
        var replay = Text("--replay", "FILE", "Check the replay FILE, then play it in the window (Esc leaves it); a file that does not replay to its score is one line and status 1.");
        var frameLog = Text("--frame-log", "FILE", "Write a line to FILE for every frame shown: its time and the CPU used so far (for benchmarks).");
        var root = new RootCommand("Blockboard: a block-placement puzzle on an 8 by 8 board.")
        {
            HelpName = "blockboard",
        };
        // An option declared above but left out of this array would be rejected as unrecognised
        // when typed.
        foreach (Option option in (Option[])[dataDir, seed, fps, noAds, verbose, simulate, jobs, screenshot, frames, stats, json, replay, frameLog])
            root.Options.Add(option);
        // RootCommand brings its own help and version options, so they are looked up here rather
        // than created. Only their actions are replaced; the option collection itself must not
        // change during the loop.
        foreach (var help in root.Options.OfType<HelpOption>())
        {
            if (help.Action is SynchronousCommandLineAction options)
                help.Action = new HelpWithSections(options, Controls, Files);
        }
        foreach (var version in root.Options.OfType<VersionOption>())
            version.Action = new CommandLineVersion(root.HelpName);
        // Rules between options live here because an option's own validator looks only at its own
        // tokens.
        root.Validators.Add(result =>
        {
            // Asks whether the option was typed, not whether its value is usable: "--simulate 0
            // --frames 5" breaks the combination rule as well as the minimum.
            bool Given(Option option) => result.GetResult(option) is not null;
            if (Given(screenshot) && !Given(frames))
                result.AddError("option --screenshot needs --frames");
            if (Given(simulate) && (Given(screenshot) || Given(frames) || Given(frameLog)))
                result.AddError("option --simulate runs without a window and cannot be combined with --screenshot, --frames or --frame-log");
            if (Given(jobs) && !Given(simulate))
                result.AddError("option --jobs needs --simulate");
            if (Given(json) && !Given(stats))
                result.AddError("option --json needs --stats");
            // Names the first clash in array order: "--stats --replay a.json --simulate 3" reports
            // --simulate, although --replay was typed first. The else keeps that line from also
            // drawing the --replay with --simulate error.
            if (Given(stats) && ((Option[])[simulate, screenshot, frames, replay, frameLog]).FirstOrDefault(Given) is { } other)
                result.AddError($"option --stats runs without a window and cannot be combined with {other.Name}");
            else if (Given(replay) && Given(simulate))
                result.AddError("option --replay plays in the window and cannot be combined with --simulate");
        });

        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        exitCode = ExitOk;
        if (parsed.Errors.Count > 0)
        {
            // One mistake can raise several errors; the first alone is shown, to keep the report
            // to one line above the usage.
            error.WriteLine($"blockboard: {Quoted.Shorten(parsed.Errors[0].Message, MessageLength)}");
            error.WriteLine(Usage);
            exitCode = ExitUsage;
            return null;
        }
        // The root command is given no action of its own, so an action here comes from help or
        // version. The error check has to come first, because a failed parse can carry an action
        // too.
        if (parsed.Action is not null)
        {
            // --help or --version: they print and the program ends.
            exitCode = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }
        // Reached only without errors, so each number given has parsed and meets its minimum. An
        // option left out reads as null, a switch as false.
        return new CommandLineOptions
        {
            DataDir = parsed.GetValue(dataDir),
            Seed = parsed.GetValue(seed),
            ShowFps = parsed.GetValue(fps),
            NoAds = parsed.GetValue(noAds),
            Verbose = parsed.GetValue(verbose),
            SimulateGames = parsed.GetValue(simulate),
            Jobs = parsed.GetValue(jobs),
            ScreenshotPath = parsed.GetValue(screenshot),
            Frames = parsed.GetValue(frames),
            Stats = parsed.GetValue(stats),
            Json = parsed.GetValue(json),
            ReplayPath = parsed.GetValue(replay),
            FrameLog = parsed.GetValue(frameLog),
        };
    }

    /// <summary>
    /// Zero arity stops a switch from taking the next word as its value: in "--fps true" the "true"
    /// is a stray argument and an error.
    /// </summary>
    static Option<bool> Switch(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };

    static Option<string?> Text(string name, string helpName, string description) => TakingAValue(new Option<string?>(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = result => Value(result.Tokens),
    });

    /// <summary>
    /// For "--simulate 0" the text parses but is under the minimum of 1, giving "needs a whole
    /// number of at least 1, not '0'". A number too large for an int fails TryParse and gets the
    /// same message, as do spaces, decimals and thousands separators.
    /// </summary>
    static Option<int?> Number(string name, string helpName, int minimum, string description) => TakingAValue(new Option<int?>(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = result =>
        {
            // No error is added here, as the validator from TakingAValue already reports the
            // missing value.
            if (Value(result.Tokens) is not { } text)
                return null;
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= minimum)
                return n;
            var range = minimum == int.MinValue ? "" : $" of at least {minimum}";
            result.AddError($"option {name} needs a whole number{range}, not '{Quoted.Shorten(text)}'");
            return null;
        },
    });

    /// <summary>
    /// An option whose value may be missing as far as the library is concerned, so that the next of our option names
    /// stays an option ("--data-dir --seed 5" is a forgotten directory and a seed, not a directory named "--seed" and a
    /// stray "5"); its validator then says plainly that the value is missing or the option given twice.
    /// </summary>
    static Option<T> TakingAValue<T>(Option<T> option)
    {
        option.Arity = ArgumentArity.ZeroOrOne;
        option.Validators.Add(result =>
        {
            // Repetition is tested before the value because Value accepts exactly one token:
            // "--seed 1 --seed 2" would otherwise be described as lacking a value.
            if (result.IdentifierTokenCount > 1)
                result.AddError($"option {option.Name} is given more than once");
            else if (Value(result.Tokens) is null)
                result.AddError($"{option.Name} needs a value.");
        });
        return option;
    }

    /// <summary>
    /// The one value given to an option, or null when there is none, it is empty or it starts with "--": "--data-dir
    /// --bogus" is a forgotten directory, not a directory named "--bogus".
    /// </summary>
    static string? Value(IReadOnlyList<Token> tokens) =>
        tokens is [{ Value: { Length: > 0 } value }] && !value.StartsWith("--", StringComparison.Ordinal) ? value : null;
}
