using System.Diagnostics;

namespace Blockboard.Tests.Store;

/// <summary>Runs the system commands the disk tests set their stage with (mount, mkfs, fsfreeze).</summary>
static class Shell
{
    /// <summary>Runs a command; null when it succeeded, else what it printed (or why it could not start).</summary>
    public static string? Run(string command, params string[] arguments)
    {
        var start = new ProcessStartInfo(command, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : output.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return e.Message;
        }
    }
}
