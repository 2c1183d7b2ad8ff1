using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Blockboard.Platform.Sdk;

/// <summary>
/// The local analytics service: every event sent is appended as one JSON line to <see cref="FileName"/> in the
/// data directory, so the player can read exactly what is recorded. Nothing leaves the machine. Sends may come from
/// any thread and return at once; the <see cref="LineFile"/> writes them in order on its own thread, keeps every line
/// whole and the file private, and past <see cref="MaxFileBytes"/> moves it aside to <see cref="RotatedFileName"/>.
/// </summary>
public sealed class AnalyticsSdk
{
    // The file is for the player to read, not for a web page: keep "200+" as it is rather than "200\u002B".
    static readonly JsonWriterOptions ReadableJson = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public const string FileName = "analytics.jsonl";

    public const string RotatedFileName = "analytics.1.jsonl";

    public const long MaxFileBytes = 4 << 20;

    static readonly LineFile.Wording Wording = new("Analytics event", "Analytics file", "analytics events are not recorded");

    readonly TimeProvider time;
    readonly LineFile file;

    public AnalyticsSdk(string dataDirectory, TimeProvider? time = null)
    {
        file = new LineFile(dataDirectory, FileName, RotatedFileName, MaxFileBytes, Wording);
        this.time = time ?? TimeProvider.System;
    }

    public string DataDirectory => file.DataDirectory;

    public string FilePath => file.FilePath;

    public string RotatedFilePath => file.RotatedFilePath;

    public RemoteConfig RemoteConfig { get; } = new();

    /// <summary>
    /// Waits at most <paramref name="timeout"/> until every event sent so far has been written (or has failed to be);
    /// false when the disk did not let that happen in time.
    /// </summary>
    public bool Flush(TimeSpan timeout) => file.Flush(timeout);

    /// <summary>
    /// Checks on a pool thread that the analytics file can be written (making the directory if needed) and hands
    /// the answer to <paramref name="onComplete"/> on that thread. An exception from the callback is logged, since
    /// on a pool thread it would end the process.
    /// </summary>
    public void CheckAndFixDependencies(Action<DependencyStatus> onComplete)
    {
        ThreadPool.QueueUserWorkItem(_ =>
        {
            var status = file.CanWrite() ? DependencyStatus.Available : DependencyStatus.UnavailableStorage;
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
        file.Append(line, name);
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
}
