using System.Diagnostics;
using System.Globalization;

namespace Blockboard.Tests.Store;

/// <summary>
/// A filesystem frozen by a guard process that thaws it again as soon as this process closes the guard's input:
/// on dispose, or the moment this process dies, however it dies, since the kernel closes its end of the pipe then.
/// It thaws after a bound at the latest: a thread blocked writing to the frozen disk cannot be killed, so a killed
/// process with one does not die, and its end of the pipe stays open, until the disk thaws.
/// </summary>
/// <remarks>
/// The guard is forked off into a session of its own, so it is not this process's child either: a kill of the test
/// run's process group (Ctrl+C) or of its process tree (a run's timeout) leaves it running. It does the freeze as
/// well, so that its thaw can never come before the freeze it undoes.
/// </remarks>
sealed class FreezeGuard : IDisposable
{
    // SIGPIPE is ignored so that this process dying while the guard reports cannot stop it before the thaw.
    const string Script = """
        trap '' PIPE
        exec 2>&1
        fsfreeze --freeze "$1" || exit
        echo frozen
        timeout "$2" cat >/dev/null
        fsfreeze --unfreeze "$1" && echo thawed
        """;

    readonly Process guard;
    readonly string mountPoint;
    bool disposed;

    public FreezeGuard(string mountPoint, TimeSpan bound)
    {
        this.mountPoint = mountPoint;
        var start = new ProcessStartInfo("setsid")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var seconds = Math.Max(1, (int)Math.Ceiling(bound.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        foreach (var argument in (string[])["--fork", "sh", "-c", Script, "freeze-guard", mountPoint, seconds])
            start.ArgumentList.Add(argument);
        guard = Process.Start(start)!;
        var first = guard.StandardOutput.ReadLine();
        if (first != "frozen")
            Problem = $"{first}{guard.StandardOutput.ReadToEnd()}{guard.StandardError.ReadToEnd()}".Trim();
    }

    /// <summary>Null once the filesystem is frozen, else why it could not be.</summary>
    public string? Problem { get; }

    /// <summary>Thaws the filesystem, unless the bound already has; throws when it could not.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        using (guard)
        {
            if (Problem is not null)
                return;
            guard.StandardInput.Close();
            var said = guard.StandardOutput.ReadToEnd().Trim();
            if (said != "thawed")
                throw new InvalidOperationException($"The guard did not thaw {mountPoint}: {said}");
        }
    }
}
