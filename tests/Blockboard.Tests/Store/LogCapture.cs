using System.Collections.Concurrent;
using Blockboard.Platform;

namespace Blockboard.Tests.Store;

/// <summary>Collects the log lines that mention one text (a test's own directory), whatever thread logs them.</summary>
sealed class LogCapture : IDisposable
{
    readonly string mention;
    readonly ConcurrentQueue<(LogLevel Level, string Message)> lines = new();

    public LogCapture(string mention)
    {
        this.mention = mention;
        Log.Sink += OnLine;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => [.. lines];

    public void Dispose() => Log.Sink -= OnLine;

    void OnLine(LogLevel level, string message)
    {
        if (message.Contains(mention, StringComparison.Ordinal))
            lines.Enqueue((level, message));
    }
}
