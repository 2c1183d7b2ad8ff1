using Blockboard.Platform;

namespace Blockboard.Tests.Platform;

public sealed class CommandLineTests
{
    public static TheoryData<string, CommandLineOptions> Accepted => new()
    {
        { "", new CommandLineOptions() },
        { "--data-dir /tmp/bb --seed 42 --fps --no-ads", new CommandLineOptions { DataDir = "/tmp/bb", Seed = 42, ShowFps = true, NoAds = true } },
        { "--seed=-7", new CommandLineOptions { Seed = -7 } },
        { "--seed -7", new CommandLineOptions { Seed = -7 } },
        { "--data-dir=with=equals", new CommandLineOptions { DataDir = "with=equals" } },
        { "--simulate 500 --seed 1", new CommandLineOptions { SimulateGames = 500, Seed = 1 } },
        { "--screenshot out/shot.png --frames 90", new CommandLineOptions { ScreenshotPath = "out/shot.png", Frames = 90 } },
        { "--frames 3", new CommandLineOptions { Frames = 3 } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void ReadsOptions(string line, CommandLineOptions expected)
    {
        var (options, exit, output, error) = Parse(line);
        Assert.Equal(expected, options);
        Assert.Equal(0, exit);
        Assert.Equal("", output);
        Assert.Equal("", error);
    }

    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("-s 4", "unexpected argument '-s'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed abc", "--seed needs a whole number, not 'abc'")]
    [InlineData("--seed 99999999999", "--seed needs a whole number, not '99999999999'")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--seed=", "--seed needs a value")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--data-dir --fps", "--data-dir needs a value")]
    [InlineData("--simulate 0", "--simulate needs a whole number of at least 1, not '0'")]
    [InlineData("--frames -2", "--frames needs a whole number of at least 1")]
    [InlineData("--fps=1", "--fps takes no value")]
    [InlineData("--seed 1 --seed 2", "--seed is given more than once")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames")]
    [InlineData("--simulate 5 --frames 2", "cannot be combined")]
    public void RejectsMistakesWithTheUsageOnStandardError(string line, string message)
    {
        var (options, exit, output, error) = Parse(line);
        Assert.Null(options);
        Assert.Equal(2, exit);
        Assert.Equal("", output);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("blockboard: ", lines[0]);
        Assert.Contains(message, lines[0]);
        Assert.Equal(CommandLine.Usage, lines[^1]);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--seed 3 --help")]
    public void HelpPrintsTheUsageOnStandardOutput(string line)
    {
        var (options, exit, output, error) = Parse(line);
        Assert.Null(options);
        Assert.Equal(0, exit);
        Assert.Equal(CommandLine.Usage + Environment.NewLine, output);
        Assert.Equal("", error);
    }

    [Fact]
    public void AMistakeWinsOverHelp() => Assert.Equal(2, Parse("--help --bogus").Exit);

    static (CommandLineOptions? Options, int Exit, string Output, string Error) Parse(string line)
    {
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        using StringWriter output = new(), error = new();
        var options = CommandLine.Parse(args, output, error, out var exit);
        return (options, exit, output.ToString(), error.ToString().Replace("\r", ""));
    }
}
