using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Blockboard.Platform.Sdk;

/// <summary>
/// The local analytics service: every event sent is appended as one JSON line to <see cref="FileName"/> in the
/// data directory, so the player can read exactly what is recorded. Nothing leaves the machine. Sends may come from
/// any thread and return at once: one writer thread appends the lines in the order they were sent, so a slow or
/// stuck disk never holds up a frame. A failed write is logged and the event dropped, never thrown into the game.
/// The file is readable by the player only, and past <see cref="MaxFileBytes"/> it moves aside to
/// <see cref="RotatedFileName"/> (replacing the one before), so years of play never fill a disk. Only a regular file
/// of the game's own is written or replaced: a symbolic link, a FIFO, a device or a directory at either path is left
/// alone, said once, and the events are kept out of the file while it is there.
/// </summary>
public sealed class AnalyticsSdk
{
    // The file is for the player to read, not for a web page: keep "200+" as it is rather than "200\u002B".
    static readonly JsonWriterOptions ReadableJson = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public const string FileName = "analytics.jsonl";

    public const string RotatedFileName = "analytics.1.jsonl";

    public const long MaxFileBytes = 4 << 20;

    const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    readonly Lock fileGate = new();
    // The paths already found to be something other than a file of the game's own, so each is said once, not per event.
    readonly HashSet<string> refused = [];
    readonly TimeProvider time;
    // Lines sent and not yet written, with their event names for the log; the writer thread and waiters meet on it.
    readonly Queue<(byte[] Line, string Name)> pending = new();
    long sentCount;
    long doneCount;
    Thread? writer;

    public AnalyticsSdk(string dataDirectory, TimeProvider? time = null)
    {
        DataDirectory = dataDirectory;
        FilePath = Path.Combine(dataDirectory, FileName);
        this.time = time ?? TimeProvider.System;
    }

    public string DataDirectory { get; }

    public string FilePath { get; }

    public string RotatedFilePath => Path.Combine(DataDirectory, RotatedFileName);

    public RemoteConfig RemoteConfig { get; } = new();

    /// <summary>
    /// Waits at most <paramref name="timeout"/> until every event sent so far has been written (or has failed to be);
    /// false when the disk did not let that happen in time.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (pending)
        {
            var target = sentCount;
            while (doneCount < target)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                    return false;
                Monitor.Wait(pending, left);
            }
        }
        return true;
    }

    /// <summary>
    /// Checks on a pool thread that the analytics file can be written (making the directory if needed) and hands
    /// the answer to <paramref name="onComplete"/> on that thread. An exception from the callback is logged, since
    /// on a pool thread it would end the process.
    /// </summary>
    public void CheckAndFixDependencies(Action<DependencyStatus> onComplete)
    {
        ThreadPool.QueueUserWorkItem(_ =>
        {
            var status = CanWrite() ? DependencyStatus.Available : DependencyStatus.UnavailableStorage;
            try
            {
                onComplete(status);
            }
            catch (Exception e)
            {
                Log.Error($"Analytics readiness callback failed: {e}");
            }
        });
    }

    public void LogEvent(string name) => Append(name, null, null);

    public void LogEvent(string name, string parameterName, string parameterValue) => Append(name, parameterName, parameterValue);

    bool CanWrite()
    {
        try
        {
            lock (fileGate)
            {
                EnsureDirectory();
                using var file = OpenForAppend();
                return file is not null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Analytics file {FilePath} cannot be written: {e.Message}");
            return false;
        }
    }

    void Append(string? name, string? parameterName, string? parameterValue)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("Analytics event without a name dropped.");
            return;
        }
        byte[] line;
        try
        {
            line = EventLine(time.GetLocalNow(), name, parameterName, parameterValue);
        }
        catch (ArgumentException e)
        {
            Log.Warning($"Analytics event \"{name}\" not recorded: {e.Message}");
            return;
        }
        lock (pending)
        {
            pending.Enqueue((line, name));
            sentCount++;
            if (writer is null)
            {
                writer = new Thread(WriteLines) { IsBackground = true, Name = "Analytics writer" };
                writer.Start();
            }
            Monitor.PulseAll(pending);
        }
    }

    void WriteLines()
    {
        while (true)
        {
            (byte[] Line, string Name)[] batch;
            lock (pending)
            {
                while (pending.Count == 0)
                    Monitor.Wait(pending);
                batch = [.. pending];
                pending.Clear();
            }
            try
            {
                WriteBatch(batch);
            }
            catch (Exception e)
            {
                // Thrown on this thread it would end the process; the batch is lost instead.
                Log.Error($"Analytics writer failed: {e}");
            }
            lock (pending)
            {
                doneCount += batch.Length;
                Monitor.PulseAll(pending);
            }
        }
    }

    void WriteBatch((byte[] Line, string Name)[] batch)
    {
        var next = 0;
        try
        {
            lock (fileGate)
            {
                EnsureDirectory();
                var file = OpenForAppend();
                if (file is null)
                    return;
                try
                {
                    for (; next < batch.Length; next++)
                    {
                        if (file.Length > 0 && file.Length + batch[next].Line.Length > MaxFileBytes)
                        {
                            file.Dispose();
                            file = MayReplaceRotated() ? Rotate() : null;
                            if (file is null)
                                return;
                        }
                        WriteWholeLine(file, batch[next].Line);
                    }
                }
                finally
                {
                    file?.Dispose();
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The disk said no: this event and the rest of the batch are lost, one line for all of them.
            var lost = batch.Length - next;
            Log.Warning($"Analytics event \"{batch[Math.Min(next, batch.Length - 1)].Name}\" not recorded{(lost > 1 ? $" (nor {lost - 1} after it)" : "")}: {e.Message}");
        }
    }

    /// <summary>
    /// One event as a JSON line: time (ISO 8601 with offset), name, and params ({} without a parameter; a parameter
    /// without a value records the empty text). Text that is not valid UTF-16 throws <see cref="ArgumentException"/>.
    /// </summary>
    internal static byte[] EventLine(DateTimeOffset when, string name, string? parameterName, string? parameterValue)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var json = new Utf8JsonWriter(buffer, ReadableJson))
        {
            json.WriteStartObject();
            json.WriteString("time", when.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            json.WriteStartObject("params");
            if (parameterName is not null)
                json.WriteString(parameterName, parameterValue ?? "");
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Writes the line straight to the file (the stream keeps no buffer, so nothing is left to write later). A file
    /// whose last line was cut off (a crash) gets its line ended first, and a write that fails part-way (a full disk)
    /// is cut back, so every line stays whole.
    /// </summary>
    static void WriteWholeLine(FileStream file, byte[] line)
    {
        var start = file.Length;
        try
        {
            if (start > 0 && EndsUnfinished(file))
                file.Write("\n"u8);
            file.Write(line);
        }
        catch (IOException)
        {
            file.SetLength(start);
            throw;
        }
    }

    static bool EndsUnfinished(FileStream file)
    {
        file.Seek(-1, SeekOrigin.End);
        var last = file.ReadByte();
        file.Seek(0, SeekOrigin.End);
        return last != '\n';
    }

    void EnsureDirectory()
    {
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(DataDirectory);
        else
            Directory.CreateDirectory(DataDirectory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// The file, made readable by the player only (a file left by an older version too), unbuffered; null when
    /// something other than a regular file is at its path.
    /// </summary>
    FileStream? OpenForAppend()
    {
        var file = Posix.OpenOwnFile(FilePath, PrivateFile, out var kind);
        if (file is null)
        {
            Refuse(FilePath, kind, "analytics events are not recorded");
            return null;
        }
        if (!OperatingSystem.IsWindows() && File.GetUnixFileMode(file.SafeFileHandle) != PrivateFile)
            File.SetUnixFileMode(file.SafeFileHandle, PrivateFile);
        return file;
    }

    /// <summary>
    /// Whether the full file may move to <see cref="RotatedFilePath"/>: nothing is there, or a regular file. The move
    /// replaces the entry without following it, so nothing put there after this look is written through.
    /// </summary>
    bool MayReplaceRotated()
    {
        if (Posix.EntryKind(RotatedFilePath) is not { } kind || kind == Posix.RegularFile)
            return true;
        Refuse(RotatedFilePath, kind, $"the full {FileName} is not moved there, so analytics events are not recorded");
        return false;
    }

    FileStream? Rotate()
    {
        File.Move(FilePath, RotatedFilePath, overwrite: true);
        return OpenForAppend();
    }

    void Refuse(string path, string kind, string consequence)
    {
        if (refused.Add(path))
            Log.Warning($"{path} is {kind}, not a file of the game's own: it is left alone, and {consequence}.");
    }
}
