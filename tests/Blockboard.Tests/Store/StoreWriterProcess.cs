using System.Diagnostics;
using System.Reflection;
using System.Text;
using Blockboard.StoreWriter;
using Blockboard.Tests.Desktop;

namespace Blockboard.Tests.Store;

/// <summary>The Blockboard.StoreWriter program running in its own process, so that it can be killed outright.</summary>
sealed class StoreWriterProcess : IDisposable
{
    static readonly string WriterPath = typeof(StoreWriterProcess).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "StoreWriterPath").Value!;

    readonly Process process;
    readonly StringBuilder errors = new();

    StoreWriterProcess(string mode, string directory)
    {
        var start = DotnetChild.StartInfo(WriterPath);
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(directory);
        // Held open for the writer's life: it exits when this end closes, as it does when this process dies.
        start.RedirectStandardInput = true;
        process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
                errors.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();
    }

    public string Errors
    {
        get
        {
            lock (errors)
                return errors.ToString();
        }
    }

    /// <summary>Starts the writer and returns once it has saved its first change and is writing the next.</summary>
    public static StoreWriterProcess Start(string mode, string directory)
    {
        var writer = new StoreWriterProcess(mode, directory);
        string? line = writer.process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)).Result;
        if (line != WriterPayload.Ready)
        {
            writer.Dispose();
            throw new InvalidOperationException($"The store writer did not start: {line} {writer.Errors}");
        }
        return writer;
    }

    /// <summary>Runs the writer to its end and returns its exit status.</summary>
    public static int RunToExit(string mode, string directory, out string errors)
    {
        using var writer = new StoreWriterProcess(mode, directory);
        if (!writer.process.WaitForExit(TimeSpan.FromSeconds(30)))
            throw new InvalidOperationException("The store writer did not exit");
        writer.process.WaitForExit();
        errors = writer.Errors;
        return writer.process.ExitCode;
    }

    /// <summary>Closes the writer's standard input, as the kernel does when this process dies; true once the writer has exited.</summary>
    public bool ExitsWhenInputCloses(TimeSpan within)
    {
        process.StandardInput.Close();
        return process.WaitForExit(within);
    }

    /// <summary>SIGKILL: no handler, no flush, no cleanup runs in the writer.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
            Kill();
        process.Dispose();
    }
}
