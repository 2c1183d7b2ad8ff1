using System.Diagnostics;
using System.Globalization;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// One line for every frame that reached the window, written as it is presented, for the frame benchmark:
/// <c>MONOTONIC_NS CPU_NS SCREEN AFTER</c>, the monotonic clock (the one <see cref="Stopwatch"/> and other processes'
/// CLOCK_MONOTONIC read) and this process's CPU time, all threads, both in nanoseconds, the screen shown, and
/// <c>rest</c> for a frame after the window rested (drew nothing for a while, as a game with nothing moving does),
/// else <c>-</c>: the time since the frame before is then no frame interval. Each line is flushed at once, so a
/// reader sees every frame while the game runs.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    readonly StreamWriter writer;
    readonly string path;
    bool failed;

    FrameLog(StreamWriter writer, string path)
    {
        this.writer = writer;
        this.path = path;
    }

    /// <summary>The log, written afresh to <paramref name="path"/>; null with the reason when the file cannot be made.</summary>
    public static FrameLog? Open(string path, out string? problem)
    {
        problem = null;
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new FrameLog(new StreamWriter(stream) { AutoFlush = true }, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot write the frame log {path}: {e.Message}";
            return null;
        }
    }

    public void Presented(string screen, bool afterRest)
    {
        if (failed)
            return;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{Nanoseconds(Stopwatch.GetTimestamp(), Stopwatch.Frequency)} {Environment.CpuUsage.TotalTime.Ticks * 100} {screen} {(afterRest ? "rest" : "-")}");
        try
        {
            writer.WriteLine(line);
        }
        catch (IOException e)
        {
            // A full disk ends the log, never the game.
            failed = true;
            Log.Warning($"The frame log {path} could not be written ({e.Message}); no more frames are logged.");
        }
    }

    /// <summary>A <see cref="Stopwatch"/> timestamp in nanoseconds, without overflowing for any uptime.</summary>
    public static long Nanoseconds(long timestamp, long frequency) =>
        timestamp / frequency * 1_000_000_000 + timestamp % frequency * 1_000_000_000 / frequency;

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // What could not be written was already said.
        }
    }
}
