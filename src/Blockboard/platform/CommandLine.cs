using System.Globalization;

namespace Blockboard.Platform;

/// <summary>Reads the command line: <c>--name value</c> or <c>--name=value</c>, each option at most once.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: blockboard [--data-dir DIR] [--seed N] [--fps] [--no-ads] [--simulate GAMES] [--screenshot PATH --frames N] [--help]";

    public const int ExitOk = 0;
    public const int ExitUsage = 2;

    /// <summary>
    /// The options, or null when the program should end at once with <paramref name="exitCode"/>: after
    /// printing the usage to <paramref name="output"/> for --help (0), or an error and the usage to
    /// <paramref name="error"/> (2).
    /// </summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        CommandLineOptions options;
        bool help;
        try
        {
            options = Read(args, out help);
        }
        catch (FormatException e)
        {
            error.WriteLine($"blockboard: {e.Message}");
            error.WriteLine(Usage);
            exitCode = ExitUsage;
            return null;
        }
        exitCode = ExitOk;
        if (!help)
            return options;
        output.WriteLine(Usage);
        return null;
    }

    /// <summary>Throws <see cref="FormatException"/> with the message for the user on any mistake.</summary>
    static CommandLineOptions Read(IReadOnlyList<string> args, out bool help)
    {
        var options = new CommandLineOptions();
        help = false;
        var seen = new HashSet<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inlineValue) = Split(args[i]);
            if (!name.StartsWith("--", StringComparison.Ordinal))
                throw new FormatException($"unexpected argument '{args[i]}'");
            if (!seen.Add(name))
                throw new FormatException($"option {name} is given more than once");

            string Value()
            {
                if (inlineValue is not null)
                    return inlineValue.Length > 0 ? inlineValue : throw new FormatException($"option {name} needs a value");
                // A value never starts with "--": "--data-dir --fps" is a forgotten directory, not a directory named "--fps".
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 0)
                    return args[++i];
                throw new FormatException($"option {name} needs a value");
            }

            int Number(int minimum)
            {
                var text = Value();
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= minimum)
                    return n;
                var range = minimum == int.MinValue ? "" : $" of at least {minimum}";
                throw new FormatException($"option {name} needs a whole number{range}, not '{text}'");
            }

            if (name is "--fps" or "--no-ads" or "--help" && inlineValue is not null)
                throw new FormatException($"option {name} takes no value");
            help |= name == "--help";
            options = name switch
            {
                "--data-dir" => options with { DataDir = Value() },
                "--seed" => options with { Seed = Number(int.MinValue) },
                "--fps" => options with { ShowFps = true },
                "--no-ads" => options with { NoAds = true },
                "--simulate" => options with { SimulateGames = Number(1) },
                "--screenshot" => options with { ScreenshotPath = Value() },
                "--frames" => options with { Frames = Number(1) },
                "--help" => options,
                _ => throw new FormatException($"unknown option {name}"),
            };
        }
        if (options.ScreenshotPath is not null && options.Frames is null)
            throw new FormatException("option --screenshot needs --frames");
        if (options.SimulateGames is not null && (options.ScreenshotPath is not null || options.Frames is not null))
            throw new FormatException("option --simulate runs without a window and cannot be combined with --screenshot or --frames");
        return options;
    }

    static (string Name, string? Value) Split(string arg)
    {
        var eq = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 0 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }
}
