using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Blockboard.Platform.Sdk;

/// <summary>
/// The local analytics service: every event sent is appended as one JSON line to <see cref="FileName"/> in the
/// data directory, so the player can read exactly what is recorded. Nothing leaves the machine. Sends may come from
/// any thread; a failed write is logged and the event dropped, never thrown into the game.
/// </summary>
public sealed class AnalyticsSdk
{
    // The file is for the player to read, not for a web page: keep "200+" as it is rather than "200\u002B".
    static readonly JsonWriterOptions ReadableJson = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public const string FileName = "analytics.jsonl";

    readonly Lock fileGate = new();
    readonly TimeProvider time;

    public AnalyticsSdk(string dataDirectory, TimeProvider? time = null)
    {
        DataDirectory = dataDirectory;
        FilePath = Path.Combine(dataDirectory, FileName);
        this.time = time ?? TimeProvider.System;
    }

    public string DataDirectory { get; }

    public string FilePath { get; }

    public RemoteConfig RemoteConfig { get; } = new();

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
                using var _ = OpenForAppend();
            }
            return true;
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
        try
        {
            var line = EventLine(time.GetLocalNow(), name, parameterName, parameterValue);
            lock (fileGate)
            {
                EnsureDirectory();
                using var file = OpenForAppend();
                WriteWholeLine(file, line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Analytics event \"{name}\" not recorded: {e.Message}");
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
    /// Writes the line in one call. A file whose last line was cut off (a crash, a full disk) gets its line ended
    /// first, and a write that fails part-way is cut back, so every line stays whole.
    /// </summary>
    static void WriteWholeLine(FileStream file, byte[] line)
    {
        var start = file.Length;
        try
        {
            if (start > 0 && EndsUnfinished(file))
                file.Write("\n"u8);
            file.Write(line);
            file.Flush();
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

    FileStream OpenForAppend() => new(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
}
