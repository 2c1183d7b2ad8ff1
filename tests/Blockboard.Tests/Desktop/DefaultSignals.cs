using System.Diagnostics;
using System.Globalization;

namespace Blockboard.Tests.Desktop;

/// <summary>
/// Starts the processes that tests signal with every signal at its default disposition. An ignored signal is
/// inherited, through .NET's Process.Start too: a test run started with nohup ignores SIGHUP, one started in the
/// background by a shell ignores SIGINT, and a game started from it would ignore the very signals its tests send.
/// GNU env resets them on its way to the program (--default-signal, coreutils 8.31 and later).
/// </summary>
public static class DefaultSignals
{
    static readonly Lazy<bool> envResets = new(EnvResetsSignals);

    /// <summary>A start of <paramref name="fileName"/> with default signal dispositions where env can give them.</summary>
    public static ProcessStartInfo StartInfo(string fileName)
    {
        if (!envResets.Value)
            return new ProcessStartInfo(fileName);
        var start = new ProcessStartInfo("env");
        start.ArgumentList.Add("--default-signal");
        start.ArgumentList.Add(fileName);
        return start;
    }

    /// <summary>Why a child of this test run would ignore <paramref name="signal"/>, or null when it hears it.</summary>
    public static string? SkipReason(int signal, string name) =>
        IgnoredHere(signal) && !envResets.Value
            ? $"This test run ignores {name} (started with nohup or in the background), and env cannot reset it for the game (it needs GNU coreutils 8.31 or later)."
            : null;

    static bool IgnoredHere(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && ((ulong.Parse(line[7..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) >> (signal - 1)) & 1) != 0;
    }

    static bool EnvResetsSignals()
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("env", ["--default-signal", "true"]) { RedirectStandardError = true })!;
            probe.StandardError.ReadToEnd();
            probe.WaitForExit();
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
