using System.Diagnostics;

namespace Blockboard.Tests.Desktop;

/// <summary>An Xvfb of a test's own, for what must not happen to the shared display: a server without GLX, or one that goes away.</summary>
public sealed class PrivateXServer : IDisposable
{
    readonly Process process;

    PrivateXServer(Process process, string display) => (this.process, Display) = (process, display);

    /// <summary>The DISPLAY value that names this server.</summary>
    public string Display { get; }

    /// <summary>Starts Xvfb with <paramref name="extraArguments"/>; null when Xvfb is not installed.</summary>
    public static PrivateXServer? Start(params string[] extraArguments)
    {
        for (int number = 200 + Random.Shared.Next(600), tries = 0; tries < 20; number++, tries++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
                continue;
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var argument in (string[])[$":{number}", "-noreset", "-nolisten", "tcp", "-screen", "0", "1280x1024x24", .. extraArguments])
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
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            while (!process.HasExited && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                if (File.Exists($"/tmp/.X11-unix/X{number}"))
                    return new PrivateXServer(process, $":{number}");
                Thread.Sleep(20);
            }
            // Another server took the number first; try the next.
            process.Dispose();
        }
        return null;
    }

    /// <summary>Ends the server, as when a session closes under its programs.</summary>
    public void Stop()
    {
        if (!process.HasExited)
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
}
