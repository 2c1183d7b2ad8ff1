using System.Diagnostics;
using System.Globalization;

namespace Blockboard.Frames;

/// <summary>One start of the game or of the bare window, with its frame log, its CPU and memory read from /proc.</summary>
sealed class Subject : IDisposable
{
    readonly Process process;
    readonly string logPath;

    Subject(Process process, string logPath)
    {
        this.process = process;
        this.logPath = logPath;
    }

    public int Pid => process.Id;

    /// <summary>
    /// Starts <paramref name="program"/> (a .dll runs under dotnet) with <paramref name="arguments"/> and
    /// <c>--frame-log</c>; its output goes to a file beside the log.
    /// </summary>
    public static Subject Start(string program, IEnumerable<string> arguments, string logPath)
    {
        File.Delete(logPath);
        var start = program.EndsWith(".dll", StringComparison.Ordinal) ? new ProcessStartInfo("dotnet", [program, .. arguments]) : new ProcessStartInfo(program, arguments);
        start.ArgumentList.Add("--frame-log");
        start.ArgumentList.Add(logPath);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var process = Process.Start(start)!;
        // Drained so the program never blocks on a full pipe; kept for a failure's message.
        var output = new StreamWriter(logPath + ".out") { AutoFlush = true };
        process.OutputDataReceived += (_, e) => { if (e.Data is { } line) lock (output) output.WriteLine(line); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lock (output) output.WriteLine(line); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new Subject(process, logPath);
    }

    public List<Frame> Frames() => File.Exists(logPath) ? Frame.Read(logPath) : [];

    /// <summary>Waits until a frame of <paramref name="screen"/> is logged; false when none came in <paramref name="timeout"/>.</summary>
    public bool WaitForScreen(string screen, TimeSpan timeout) => Until(() => Frames().Exists(f => f.Screen == screen), timeout);

    /// <summary>Waits until no frame has been presented for <paramref name="quiet"/>: the window is at rest (or stopped drawing).</summary>
    public bool WaitForRest(TimeSpan quiet, TimeSpan timeout) =>
        Until(() => Frames() is { Count: > 0 } frames && Stopwatch.GetTimestamp() - frames[^1].Time > quiet.TotalSeconds * Stopwatch.Frequency, timeout);

    bool Until(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (condition())
                return true;
            if (process.HasExited)
                throw new InvalidOperationException($"{process.StartInfo.FileName} ended with status {process.ExitCode}; see {logPath}.out");
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>User and system CPU of the whole process so far, in seconds (/proc/PID/stat).</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{process.Id}/stat");
        // The fields after the command name, which is in brackets and may hold spaces.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / (double)Libc.ClockTicks;
    }

    /// <summary>Peak resident memory so far, in MiB (VmHWM in /proc/PID/status).</summary>
    public double PeakRssMiB()
    {
        var line = File.ReadLines($"/proc/{process.Id}/status").First(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
    }

    /// <summary>Ends the program with SIGTERM (the game saves and quits), or SIGKILL after five seconds.</summary>
    public void Dispose()
    {
        if (!process.HasExited)
        {
            Libc.Terminate(process.Id);
            if (!process.WaitForExit(5000))
                process.Kill();
        }
        process.WaitForExit();
        process.Dispose();
    }
}
