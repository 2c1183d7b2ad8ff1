using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Blockboard.Core.Model;
using Blockboard.Platform;

namespace Blockboard.Record;

/// <summary>
/// A game's replay in a file of its own, to keep or to pass on: {"kind": "blockboard-replay", "format": 1, "game":
/// the game's history line}. Reading checks all of it and plays the game again through the model: a file that is
/// missing, is not JSON, is of another format, is damaged, has a step the game refuses or does not reach its score
/// is refused with one message saying so.
/// </summary>
public static class ReplayFile
{
    public const string Kind = "blockboard-replay";

    public const int Format = 1;

    /// <summary>Far above any game's replay; a larger file is not read into memory.</summary>
    const long MaxFileBytes = 16 << 20;

    /// <summary>The name the statistics page saves the best game under, in the data directory.</summary>
    public static string BestFileName(DateTimeOffset now) => $"best-replay-{now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}.json";

    public static byte[] Bytes(HistoryEntry entry)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("kind", Kind);
            json.WriteNumber("format", Format);
            json.WritePropertyName("game");
            HistoryLine.WriteObject(json, entry);
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes the game's replay to <paramref name="path"/> at once and whole (readable by the player only).</summary>
    public static void Save(string path, HistoryEntry entry) => AtomicFile.Write(path, Bytes(entry));

    /// <summary>
    /// The game in the file at <paramref name="path"/>, with its replay, once it has played again to its recorded score
    /// with <paramref name="pieces"/>; otherwise a <see cref="ReplayFileException"/> that says why.
    /// </summary>
    public static HistoryEntry Read(string path, PieceSet pieces)
    {
        var entry = Parse(path, ReadBytes(path));
        var record = entry.Replay!;
        if (record.Start.Board.Any(c => c >= pieces.Colours) || record.Start.Tray.Any(id => id >= pieces.Count))
            throw new ReplayFileException($"{path} is a damaged replay file: its start holds colours or pieces this game does not have.");
        var run = ReplayRun.Of(pieces, record);
        if (run.RefusedStep is { } refused)
            throw new ReplayFileException($"{path} does not replay: step {refused + 1} of {record.Steps.Count} ({Describe(record.Steps[refused])}) is one the game refuses there.");
        if (run.Game.Score != entry.Score)
            throw new ReplayFileException($"{path} does not replay to its score: it records {entry.Score}, and its moves reach {run.Game.Score}.");
        return entry;
    }

    static byte[] ReadBytes(string path)
    {
        try
        {
            using var stream = Posix.OpenRegularFile(path, out var kind) ?? throw new ReplayFileException($"{path} is {kind}, not a replay file.");
            if (stream.Length > MaxFileBytes)
                throw new ReplayFileException($"{path} is too large to be a replay file ({stream.Length} bytes).");
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (FileNotFoundException)
        {
            throw new ReplayFileException($"{path}: no such file.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException($"{path} cannot be read: {e.Message}");
        }
    }

    static HistoryEntry Parse(string path, byte[] bytes)
    {
        JsonDocument document;
        // A file passed on through an editor may start with a byte order mark; the game never writes one.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith("\uFEFF"u8))
            json = json[3..];
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new ReplayFileException($"{path} is not a replay file: it is not JSON ({e.Message}).");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String || kind.GetString() != Kind)
                throw new ReplayFileException($"{path} is not a replay file: it does not say \"kind\": \"{Kind}\".");
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out var number))
                throw new ReplayFileException($"{path} is a damaged replay file: its \"format\" is not a whole number.");
            if (number != Format)
                throw new ReplayFileException($"{path} is a replay of format {number}, from another version of Blockboard; this version plays format {Format}.");
            if (!root.TryGetProperty("game", out var game))
                throw new ReplayFileException($"{path} is a damaged replay file: \"game\" is missing.");
            return HistoryLine.Read(game, withReplay: true, out var problem) ?? throw new ReplayFileException($"{path} is a damaged replay file: in its game, {problem}.");
        }
    }

    static string Describe(RecordedStep step) => step.Kind switch
    {
        StepKind.Move => $"a move of slot {step.Slot + 1} to cell {step.Anchor}",
        StepKind.Clear => "a clear",
        StepKind.Settle => "a settle",
        StepKind.TutorialStep => "a tutorial step",
        StepKind.Revive => "a revive",
        _ => "a declined revive",
    };
}
