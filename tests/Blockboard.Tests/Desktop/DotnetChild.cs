using System.Diagnostics;

namespace Blockboard.Tests.Desktop;

/// <summary>How a test starts a .NET program of its own (the game, a writer, a child test run) in a process it can signal or kill.</summary>
public static class DotnetChild
{
    /// <summary>A start of the program <paramref name="assembly"/> with its output redirected; arguments follow it.</summary>
    public static ProcessStartInfo StartInfo(string assembly)
    {
        // The dotnet CLI names its own executable here for the processes it starts; outside it, PATH decides. The
        // tests signal their children, so a child starts hearing every signal whatever this test run ignores.
        var start = DefaultSignals.StartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.ArgumentList.Add(assembly);
        // The runtime opens a diagnostic socket in the temp directory for every process, and a child that a test kills
        // leaves it there: hundreds a run. No child is ever inspected with the diagnostic tools.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        return start;
    }
}
