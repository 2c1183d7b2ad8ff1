using Blockboard.Platform;

namespace Blockboard.Tests.Core;

/// <summary>The log lines written by the current test only: other tests may log at the same time on other threads.</summary>
sealed class CapturedLog : IDisposable
{
    static readonly AsyncLocal<CapturedLog?> Current = new();
    readonly List<(LogLevel level, string message)> lines = [];

    public CapturedLog()
    {
        Current.Value = this;
        Log.Sink += OnLine;
    }

    /// <summary>This test's lines that mention <paramref name="text"/>, with their levels.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Mentioning(string text)
    {
        lock (lines)
            return lines.Where(l => l.message.Contains(text, StringComparison.Ordinal)).ToList();
    }

    public IReadOnlyList<string> Warnings
    {
        get
        {
            lock (lines)
                return lines.Where(l => l.level == LogLevel.Warning).Select(l => l.message).ToList();
        }
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (lines)
                return lines.Where(l => l.level == LogLevel.Error).Select(l => l.message).ToList();
        }
    }

    public void Dispose()
    {
        Log.Sink -= OnLine;
        Current.Value = null;
    }

    void OnLine(LogLevel level, string message)
    {
        if (Current.Value != this)
            return;
        lock (lines)
            lines.Add((level, message));
    }
}
