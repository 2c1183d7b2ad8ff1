using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Blockboard.Core;

namespace Blockboard.Tests.Desktop;

/// <summary>The built game running in a process of its own, as a player starts it, with its output kept for the test to read.</summary>
public sealed class GameProcess : IDisposable
{
    public const int Sighup = 1;
    public const int Sigint = 2;
    public const int Sigterm = 15;

    /// <summary>The game's assembly, copied next to this test assembly by the project reference.</summary>
    static readonly string GamePath = typeof(Board).Assembly.Location;

    readonly Process process;
    readonly StringBuilder output = new();
    int openStreams = 2;

    public GameProcess(params string[] arguments)
        : this(arguments, new Dictionary<string, string?>())
    {
    }

    /// <summary>The game with <paramref name="environment"/> changed (null removes a variable).</summary>
    public GameProcess(string[] arguments, IReadOnlyDictionary<string, string?> environment)
    {
        var start = DotnetChild.StartInfo(GamePath);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        foreach (var (key, value) in environment)
        {
            if (value is null)
                start.Environment.Remove(key);
            else
                start.Environment[key] = value;
        }
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => Received(e.Data);
        process.ErrorDataReceived += (_, e) => Received(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    /// <summary>Everything the game wrote to standard output and standard error so far.</summary>
    public string Output
    {
        get
        {
            lock (output)
                return output.ToString();
        }
    }

    /// <summary>Waits until the output holds <paramref name="text"/>; false when the time is up or the game closed its output first.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        lock (output)
        {
            while (!output.ToString().Contains(text, StringComparison.Ordinal))
            {
                var left = timeout - clock.Elapsed;
                if (left <= TimeSpan.Zero || openStreams == 0)
                    return false;
                Monitor.Wait(output, left);
            }
            return true;
        }
    }

    public void Signal(int signal) => Assert.Equal(0, kill(process.Id, signal));

    /// <summary>Waits for the game to end and returns its exit code; a game still running after <paramref name="timeout"/> is killed and fails the test.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {timeout.TotalSeconds} s:\n{Output}");
        }
        // Also waits for the last output lines to be read.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>SIGKILL: nothing in the game runs on its way out.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }

    void Received(string? line)
    {
        lock (output)
        {
            if (line is null)
                openStreams--;
            else
                output.AppendLine(line);
            Monitor.PulseAll(output);
        }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}
