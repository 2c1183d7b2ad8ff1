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
