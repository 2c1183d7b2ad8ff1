using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Blockboard.Tests.Desktop;

/// <summary>An Xvfb of a test's own, for what must not happen to the shared display: a server without GLX, or one that goes away.</summary>
public sealed class PrivateXServer : IDisposable
{
    const int Sigterm = 15;

    readonly Process process;

    PrivateXServer(Process process, string display) => (this.process, Display) = (process, display);

    /// <summary>The DISPLAY value that names this server.</summary>
    public string Display { get; }

    /// <summary>
    /// Starts Xvfb with <paramref name="extraArguments"/> and returns once it takes clients; null when Xvfb is not
    /// installed. The server picks a free display itself and names it when it is ready (-displayfd): a lock file
    /// left by a server that was killed is no reason to skip a number, and no reason to think it ready.
    /// </summary>
    public static PrivateXServer? Start(params string[] extraArguments)
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in (string[])["-displayfd", "1", "-noreset", "-nolisten", "tcp", "-screen", "0", "1280x1024x24", .. extraArguments])
            start.ArgumentList.Add(argument);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
                errors.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();
        // A generous guard: it only turns a server that never comes up into a failure.
        var read = process.StandardOutput.ReadLineAsync();
        var server = new PrivateXServer(process, read.Wait(TimeSpan.FromSeconds(60)) && int.TryParse(read.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? $":{number}" : "");
        if (server.Display.Length > 0)
            return server;
        server.Dispose();
        lock (errors)
            throw new InvalidOperationException($"Xvfb did not start:\n{errors}");
    }

    /// <summary>Ends the server, as when a session closes under its programs; it removes its lock and socket as it goes.</summary>
    public void Stop()
    {
        if (process.HasExited)
            return;
        _ = kill(process.Id, Sigterm);
        if (!process.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            process.Kill();
            process.WaitForExit();
        }
    }

    public void Dispose()
    {
        Stop();
        process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}
