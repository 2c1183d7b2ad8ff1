using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using PreferenceContents = (
    System.Collections.Generic.Dictionary<string, object> Keys,
    System.Collections.Generic.IReadOnlyList<System.Collections.Generic.KeyValuePair<string, System.Text.Json.JsonElement>> Extras);

namespace Blockboard.Platform;

/// <summary>
/// The prefs.json format, <c>{"format": 1, "keys": {...}}</c> with an integer key as a JSON number and a text key
/// as a JSON string, and the rules for loading it without ever losing the player's data.
/// </summary>
static class PreferenceFile
{
    public const string FileName = "prefs.json";
    const int Format = 1;

    // Hand-edited files may carry a byte order mark, comments or trailing commas; none of that makes them unreadable.
    static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    // A data file is never embedded in HTML, so texts are written as they are rather than \u-escaped.
    static readonly JsonWriterOptions WriteOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Loads the file, else its backup, else nothing. An unreadable file is renamed aside (never deleted) and a key
    /// of the wrong type is dropped alone; each is logged. Never throws.
    /// </summary>
    public static PreferenceContents Load(string path)
    {
        if (TryLoad(path) is { } live)
            return live;
        string backup = AtomicFile.BackupPath(path);
        if (TryLoad(backup) is { } restored)
        {
            Log.Warning($"Preferences restored from the backup {backup}");
            return restored;
        }
        return ([], []);
    }

    /// <summary>Reads a document; throws JsonException or InvalidDataException when it is not a format-1 file.</summary>
    static PreferenceContents Parse(ReadOnlyMemory<byte> bytes, string source)
    {
        if (bytes.Span.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];
        using var document = JsonDocument.Parse(bytes, ReadOptions);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"the document is {Describe(root)}, not an object");
        root.TryGetProperty("format", out var format);
        if (format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int number) || number != Format)
            throw new InvalidDataException($"\"format\" is {Describe(format)}, not {Format}");
        if (!root.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("\"keys\" is missing or not an object");

        var values = new Dictionary<string, object>();
        foreach (var key in keys.EnumerateObject())
        {
            if (key.Value.ValueKind == JsonValueKind.String)
                values[key.Name] = key.Value.GetString()!;
            else if (key.Value.ValueKind == JsonValueKind.Number && key.Value.TryGetInt32(out int value))
                values[key.Name] = value;
            else
                Log.Warning($"{source}: key \"{key.Name}\" holds {Describe(key.Value)}, not a 32-bit integer or a text; dropped it");
        }
        var extras = root.EnumerateObject()
            .Where(p => p.Name is not ("format" or "keys"))
            .Select(p => KeyValuePair.Create(p.Name, p.Value.Clone()))
            .ToList();
        foreach (var (_, element) in extras)
            RequireText(element);
        return (values, extras);
    }

    /// <summary>
    /// Decodes every name and text inside a member that is kept for writing back; throws InvalidOperationException
    /// on bad UTF-8 or a lone surrogate, which the writer would otherwise meet later (or copy into the next file).
    /// </summary>
    static void RequireText(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                _ = element.GetString();
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    RequireText(item);
                break;
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    _ = member.Name;
                    RequireText(member.Value);
                }
                break;
        }
    }

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, object>> keys, IReadOnlyList<KeyValuePair<string, JsonElement>> extras)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, WriteOptions))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Format);
            json.WriteStartObject("keys");
            foreach (var (key, value) in keys.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                if (value is int number)
                    json.WriteNumber(key, number);
                else
                    json.WriteString(key, (string)value);
            }
            json.WriteEndObject();
            foreach (var (name, element) in extras)
            {
                json.WritePropertyName(name);
                element.WriteTo(json);
            }
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    static PreferenceContents? TryLoad(string path)
    {
        byte[] bytes;
        try
        {
            using var stream = Posix.OpenRegularFile(path, out string kind);
            if (stream is null)
            {
                // Whatever sits there is not the player's file, and reading a FIFO would hang the start.
                Quarantine(path, $"it is {kind}, not a regular file");
                return null;
            }
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            bytes = copy.ToArray();
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {path}: {e.Message}");
            return null;
        }
        try
        {
            return Parse(bytes, path);
        }
        // InvalidOperationException: bytes that are not UTF-8, or a lone surrogate escape, in a key or a text.
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException)
        {
            Quarantine(path, e.Message);
            return null;
        }
    }

    /// <summary>Moves an unreadable file aside under a dated name, so nothing the player had is ever deleted.</summary>
    static void Quarantine(string path, string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        // A second damaged file within the same second gets its own name; nothing set aside is ever replaced.
        for (int n = 2; Path.Exists(target); n++)
            target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            if (Directory.Exists(path))
                Directory.Move(path, target);
            else
                File.Move(path, target, overwrite: false);
            Log.Warning($"{path} is unreadable ({problem}); kept it as {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} is unreadable ({problem}) and could not be set aside: {e.Message}");
        }
    }

    static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Undefined => "missing",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.String => $"the text {element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };
}
