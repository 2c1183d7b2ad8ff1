using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using PreferenceContents = (
    System.Collections.Generic.Dictionary<string, object> Keys,
    System.Collections.Generic.IReadOnlyList<System.Collections.Generic.KeyValuePair<string, System.Text.Json.JsonElement>> Extras,
    string? SavingOff);

namespace Blockboard.Platform;

/// <summary>
/// The prefs.json format, <c>{"format": 1, "keys": {...}}</c> with an integer key as a JSON number and a text key
/// as a JSON string, and the rules for loading it without ever losing the player's data.
/// </summary>
static class PreferenceFile
{
    public const string FileName = "prefs.json";

    /// <summary>Keys of the wrong kind named one by one on loading; a file of thousands gets one more line for the rest.</summary>
    const int DroppedKeysNamed = 10;
    const int Format = 1;

    /// <summary>
    /// The largest file read. The writer never comes near it (300,000 keys take about 8 MiB as numbers and 35 MiB as
    /// 100-character texts); anything larger is not a file of ours, and reading it would take seconds and gigabytes.
    /// </summary>
    const int MaxBytes = 128 << 20;

    // Hand-edited files may carry a byte order mark, comments or trailing commas; none of that makes them unreadable.
    // A member given twice does: a reader keeps one of the two, and the other (a whole "keys" object) would be lost
    // without a word, so such a file is set aside like any other damaged one.
    static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, AllowDuplicateProperties = false };

    // A data file is never embedded in HTML, so texts are written as they are rather than \u-escaped.
    static readonly JsonWriterOptions WriteOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Loads the file, else its backup, else nothing. An unreadable file is renamed aside (never deleted); one that
    /// cannot even be renamed stays where it is, and <c>SavingOff</c> says why nothing may be written over it. A key
    /// of the wrong type (for a key in <paramref name="kinds"/>, not of its kind) is dropped alone, and the file as
    /// read is copied aside first, so the value is not lost with the next write. Each is logged. Never throws.
    /// </summary>
    public static PreferenceContents Load(string path, IReadOnlyDictionary<string, PreferenceKind> kinds)
    {
        if (TryLoad(path, kinds, out string? liveStuck) is { } live)
            return live;
        string backup = AtomicFile.BackupPath(path);
        // A backup that cannot be moved is in the way too: the second write would rotate the live file over it.
        var restored = TryLoad(backup, kinds, out string? backupStuck);
        if (restored is not null)
            Log.Warning($"Preferences restored from the backup {backup}");
        var (keys, extras, _) = restored ?? ([], [], null);
        return (keys, extras, liveStuck ?? backupStuck);
    }

    /// <summary>
    /// Reads a document; <paramref name="dropped"/> when a key held something that may not be stored under it. Throws
    /// JsonException or InvalidDataException when it is not a format-1 file.
    /// </summary>
    static PreferenceContents Parse(ReadOnlyMemory<byte> bytes, string source, IReadOnlyDictionary<string, PreferenceKind> kinds, out bool dropped)
    {
        dropped = false;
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
        var droppedKeys = 0;
        foreach (var key in keys.EnumerateObject())
        {
            PreferenceKind? wanted = kinds.TryGetValue(key.Name, out var kind) ? kind : null;
            if (Value(key.Value) is { } value && (wanted is null || (wanted == PreferenceKind.Integer) == value is int))
                values[key.Name] = value;
            else if (++droppedKeys <= DroppedKeysNamed)
                Log.Warning($"{source}: key \"{Quoted.Shorten(key.Name)}\" holds {Describe(key.Value)}, not {Expected(wanted)}; the game goes on without it");
        }
        if (droppedKeys > DroppedKeysNamed)
            Log.Warning($"{source}: and {droppedKeys - DroppedKeysNamed} more keys hold what the game does not store there; it goes on without them");
        dropped = droppedKeys > 0;
        var extras = root.EnumerateObject()
            .Where(p => p.Name is not ("format" or "keys"))
            .Select(p => KeyValuePair.Create(p.Name, p.Value.Clone()))
            .ToList();
        foreach (var (_, element) in extras)
            RequireText(element);
        return (values, extras, null);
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

    /// <summary>A 32-bit integer or a text, the two things a key may hold; null for anything else.</summary>
    static object? Value(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString()!,
        JsonValueKind.Number when element.TryGetInt32(out int number) => number,
        _ => null,
    };

    static string Expected(PreferenceKind? kind) => kind switch
    {
        PreferenceKind.Integer => "a 32-bit integer",
        PreferenceKind.Text => "a text",
        _ => "a 32-bit integer or a text",
    };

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

    /// <summary>
    /// The file's contents, or null: when nothing is there, or with <paramref name="stuck"/> set when something is
    /// there that could neither be read nor set aside, which no write may then replace.
    /// </summary>
    static PreferenceContents? TryLoad(string path, IReadOnlyDictionary<string, PreferenceKind> kinds, out string? stuck)
    {
        stuck = null;
        var bytes = Read(path, out string? problem);
        if (bytes is { } read)
        {
            try
            {
                var contents = Parse(read, path, kinds, out bool dropped);
                if (dropped)
                    KeepCopy(path, read.Span);
                return contents;
            }
            // InvalidOperationException: bytes that are not UTF-8, or a lone surrogate escape, in a key or a text.
            catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException)
            {
                problem = e.Message;
            }
        }
        if (problem is not null && !Quarantine(path, problem))
            stuck = $"saving is off, so that nothing replaces {path}, which could neither be read nor set aside";
        return null;
    }

    /// <summary>
    /// The bytes of the file at <paramref name="path"/>; null when nothing is there, or with <paramref name="problem"/>
    /// when what is there is no file the game can read.
    /// </summary>
    static ReadOnlyMemory<byte>? Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            using var stream = Posix.OpenRegularFile(path, out string kind);
            // Whatever sits there is not the player's file, and reading a FIFO would hang the start.
            if (stream is null)
                problem = $"it is {kind}, not a regular file";
            else if (ReadAtMost(stream, MaxBytes) is { } bytes)
                return bytes;
            else
                problem = $"it is larger than {MaxBytes >> 20} MiB, far more than the game ever writes";
        }
        catch (FileNotFoundException) when (Posix.EntryKind(path) == Posix.SymbolicLink)
        {
            // A link that leads nowhere holds nothing to load, and writes would go through it: set aside like anything
            // else in the file's place.
            problem = "it is a symbolic link to nothing";
        }
        catch (FileNotFoundException)
        {
            // Nothing there: nothing to load, and nothing in the way of a write.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        return null;
    }

    /// <summary>
    /// The whole stream, or null when it holds more than <paramref name="limit"/> bytes: its size is checked before
    /// anything is read, and the count again while reading, for a file that grows meanwhile.
    /// </summary>
    static ReadOnlyMemory<byte>? ReadAtMost(FileStream stream, int limit)
    {
        if (stream.Length > limit)
            return null;
        using var copy = new MemoryStream((int)stream.Length);
        var buffer = new byte[64 << 10];
        for (int read; (read = stream.Read(buffer)) > 0;)
        {
            if (copy.Length + read > limit)
                return null;
            copy.Write(buffer, 0, read);
        }
        return copy.GetBuffer().AsMemory(0, (int)copy.Length);
    }

    /// <summary>
    /// Moves an unreadable file aside under a dated name, so nothing the player had is ever deleted; false when even
    /// that fails, and the file is left where it is.
    /// </summary>
    static bool Quarantine(string path, string problem)
    {
        string target = AsideName(path);
        try
        {
            Posix.Rename(path, target);
            Log.Warning($"{path} is unreadable ({problem}); kept it as {target}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} is unreadable ({problem}) and could not be set aside ({e.Message}); "
                + "the game runs without saving this time, so that nothing replaces it. Move it away or fix it, then start again");
            return false;
        }
    }

    /// <summary>
    /// Keeps the file as read under a dated name, as a damaged one is kept: the next write leaves out the values that
    /// were dropped, and a value the player wrote by hand, or a later version stored, must not go with it.
    /// </summary>
    static void KeepCopy(string path, ReadOnlySpan<byte> bytes)
    {
        string target = AsideName(path);
        try
        {
            AtomicFile.Write(target, bytes);
            Log.Warning($"{path}: kept the file as read as {target}, with the values the game goes on without");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: could not keep the file as read as {target} ({e.Message}); the next save leaves out the values the game goes on without");
        }
    }

    /// <summary>
    /// Makes way for the backup that the next write of <paramref name="path"/> keeps: something other than a regular
    /// file in its place (a directory, a FIFO), which the replace cannot put a file over or would delete, is set aside
    /// as a damaged file is. False, with the reason, when it cannot be moved: that write then keeps no backup.
    /// </summary>
    public static bool ClearBackup(string path, out string? problem)
    {
        problem = null;
        string backup = AtomicFile.BackupPath(path);
        if (Posix.EntryKind(backup) is not { } kind || kind == Posix.RegularFile)
            return true;
        string target = AsideName(backup);
        try
        {
            Posix.Rename(backup, target);
            Log.Warning($"{backup} is {kind}, not a regular file; kept it as {target}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{backup} is {kind} and could not be set aside ({e.Message})";
            return false;
        }
    }

    /// <summary>A dated name beside <paramref name="path"/> that nothing has yet, for a file set aside.</summary>
    static string AsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        // A second damaged file within the same second gets its own name; nothing set aside is ever replaced.
        for (int n = 2; Path.Exists(target); n++)
            target = $"{path}.corrupt-{stamp}-{n}";
        return target;
    }

    static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Undefined => "missing",
        JsonValueKind.Number => $"the number {Written(element)}",
        JsonValueKind.String => $"the text {Written(element)}",
        JsonValueKind.True or JsonValueKind.False => $"the value {Written(element)}",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };

    /// <summary>A value as the file writes it, cut short: a log line names it, and the file set aside holds it whole.</summary>
    static string Written(JsonElement element) => Quoted.Shorten(element.GetRawText());
}
