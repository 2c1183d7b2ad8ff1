using Blockboard.Tests.Desktop;
using Blockboard.Tests.Store;

namespace Blockboard.Tests.Platform;

/// <summary>
/// The runtime opens a diagnostic socket in the temp directory for every process it starts, and a game that is killed
/// leaves it behind: the game takes it away at its start, unless the runtime's diagnostics were asked for.
/// </summary>
public class DiagnosticPortTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData(null)]
    [InlineData("1")]
    public void A_running_game_keeps_no_diagnostic_socket_and_a_killed_one_leaves_none(string? enableDiagnostics)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "The socket's name comes from /proc.");
        using var dir = new TempDirectory();
        using var game = new GameProcess(["--simulate", "100000", "--data-dir", dir.Path], new Dictionary<string, string?> { ["DOTNET_EnableDiagnostics"] = enableDiagnostics });
        Assert.True(game.WaitForOutput("game 1:", Patience), $"the simulation never began:\n{game.Output}");
        // Named after the process and its start time: a socket a killed process left under a pid used again is not this one.
        string started = File.ReadAllText($"/proc/{game.Id}/stat").Split(')')[^1].Split(' ')[20];
        string socket = Path.Combine(Path.GetTempPath(), $"dotnet-diagnostic-{game.Id}-{started}-socket");

        if (enableDiagnostics == "1")
        {
            // Asked for, the socket stays, which shows that the name above is the runtime's.
            Assert.True(File.Exists(socket), $"no {socket}");
            game.Kill();
            File.Delete(socket);
            return;
        }
        // Taken away on a worker at the start, so it may still be there for a moment.
        Assert.True(SpinWait.SpinUntil(() => !File.Exists(socket), Patience), $"the running game's {socket} is still there");
        game.Kill();
        Assert.False(File.Exists(socket));
    }
}
