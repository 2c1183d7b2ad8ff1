using Blockboard.Platform;
using Blockboard.Tests.Desktop;

namespace Blockboard.Tests.Store;

/// <summary>
/// A start that the command line or the data directory ends says only why (a mistake with the usage line), and does so
/// before anything opens the window or the audio device: the sound library makes $HOME/.config/pulse when it opens,
/// which would create a home that does not exist, and the data directory in it, while the start is being refused.
/// </summary>
public class RefusedStartTests
{
    const string MissingHome = "a home that does not exist";
    const string Mistake = "a mistake on the command line";
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public static TheoryData<string> Refusals => [MissingHome, Mistake, "the data directory in use"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_start_says_only_why_opens_no_window_and_creates_nothing(string refusal)
    {
        using var server = PrivateXServer.Start();
        Assert.SkipWhen(server is null, "Xvfb is not installed.");
        using var root = new TempDirectory();
        string home = refusal == MissingHome ? root.File("gone/home") : Directory.CreateDirectory(root.File("home")).FullName;
        string data = Directory.CreateDirectory(root.File("data")).FullName;
        using var holder = refusal == "the data directory in use" ? PreferenceStore.Open(data) : null;
        string[] arguments = refusal switch
        {
            MissingHome => [],
            Mistake => ["--data-dir", data, "--seed", "abc"],
            _ => ["--data-dir", data],
        };
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = server!.Display,
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = null,
            ["XDG_CONFIG_HOME"] = null,
            ["XDG_RUNTIME_DIR"] = null,
        };
        var before = Entries(root.Path);
        using var watch = new WindowMapWatch(server.Display);

        using var game = new GameProcess(arguments, environment);

        Assert.Equal(refusal == Mistake ? CommandLine.ExitUsage : 1, game.WaitForExit(Patience));
        string[] said = refusal switch
        {
            MissingHome => [$"blockboard: No data directory: the home directory {home} does not exist; start the game with --data-dir DIR to choose where it keeps its files"],
            Mistake => ["blockboard: option --seed needs a whole number, not 'abc'", CommandLine.Usage],
            _ => [$"blockboard: Blockboard is already running with data directory {data}"],
        };
        Assert.Equal(said, game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Equal(0, watch.Count().Created);
        Assert.Equal(before, Entries(root.Path));
    }

    static string[] Entries(string dir) => [.. Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)];
}
