using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Blockboard.Core.Model;
using Blockboard.Platform;

namespace Blockboard.Record;

/// <summary>
/// A history line and its JSON: {"time", "mode", "score", "lines", "moves", "longestRun", "duration" (seconds),
/// "revived", "ended", "replay": {"seed", "start": {"score", "best", "board", "tray", "ended", "revived",
/// "tutorial", "trays"}, "steps"}}. Reading checks every field's presence and type; a line that fails is damaged,
/// with the reason, and never half read. Fields it does not know are left alone, so a later version may add some.
/// "trays" (the trays a daily game had dealt when its replay begins) came later: a line without it began at none. A
/// "daily" line's replay is a daily game's.
/// </summary>
public static class HistoryLine
{
    const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffzzz";

    // The file is for the player to read, not for a web page: "+01:00" stays as it is rather than "\u002B01:00".
    static readonly JsonWriterOptions Readable = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The colours a board text may name; the replay's own check holds it to the piece set's.</summary>
    const int MostColours = 10;

    public static byte[] Write(HistoryEntry entry)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, Readable))
            WriteObject(json, entry);
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    public static void WriteObject(Utf8JsonWriter json, HistoryEntry entry)
    {
        var replay = entry.Replay ?? throw new ArgumentException("a history line needs the game's replay");
        json.WriteStartObject();
        json.WriteString("time", entry.Time.ToString(TimeFormat, CultureInfo.InvariantCulture));
        json.WriteString("mode", entry.Mode);
        json.WriteNumber("score", entry.Score);
        json.WriteNumber("lines", entry.Lines);
        json.WriteNumber("moves", entry.Moves);
        json.WriteNumber("longestRun", entry.LongestRun);
        json.WriteNumber("duration", Math.Round(entry.Seconds, 1));
        json.WriteBoolean("revived", entry.Revived);
        json.WriteBoolean("ended", entry.Ended);
        json.WriteStartObject("replay");
        json.WriteNumber("seed", replay.Seed);
        json.WriteStartObject("start");
        var start = replay.Start;
        json.WriteNumber("score", start.Score);
        json.WriteNumber("best", start.Best);
        json.WriteString("board", ReplayCode.Board(start.Board));
        json.WriteStartArray("tray");
        foreach (var id in start.Tray)
            json.WriteNumberValue(id);
        json.WriteEndArray();
        json.WriteBoolean("ended", start.GameEnd);
        json.WriteBoolean("revived", start.Revived);
        json.WriteNumber("tutorial", start.TutorialStep);
        json.WriteNumber("trays", start.Trays);
        json.WriteEndObject();
        json.WriteString("steps", ReplayCode.Steps(replay.Steps));
        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>
    /// The game of one line, its replay read too when <paramref name="withReplay"/> (otherwise only checked); null
    /// with the reason when the line is damaged.
    /// </summary>
    public static HistoryEntry? Read(ReadOnlyMemory<byte> line, bool withReplay, out string problem)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            return Read(document.RootElement, withReplay, out problem);
        }
        catch (JsonException)
        {
            problem = "it is not JSON";
            return null;
        }
    }

    public static HistoryEntry? Read(JsonElement root, bool withReplay, out string problem)
    {
        try
        {
            problem = "";
            return Entry(root, withReplay);
        }
        catch (DamagedLineException e)
        {
            problem = e.Message;
            return null;
        }
    }

    static HistoryEntry Entry(JsonElement root, bool withReplay)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new DamagedLineException("it is not an object");
        var timeText = Text(root, "time");
        if (!DateTimeOffset.TryParseExact(timeText, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
            throw new DamagedLineException($"\"time\" is not a date and time: \"{Quoted.Shorten(timeText)}\"");
        var mode = Text(root, "mode");
        if (mode.Length == 0)
            throw new DamagedLineException("\"mode\" is empty");
        var score = Count(root, "score");
        var lines = Count(root, "lines");
        var moves = Count(root, "moves");
        var longestRun = Count(root, "longestRun");
        var seconds = Field(root, "duration", JsonValueKind.Number).GetDouble();
        if (!(seconds >= 0) || double.IsInfinity(seconds))
            throw new DamagedLineException("\"duration\" is not a number of seconds");
        var revived = Flag(root, "revived");
        var ended = Flag(root, "ended");
        var replay = Replay(Field(root, "replay", JsonValueKind.Object), withReplay, HistoryEntry.KindOf(mode));
        return new HistoryEntry(time, mode, score, lines, moves, longestRun, seconds, revived, ended, replay);
    }

    static GameRecord? Replay(JsonElement replay, bool build, GameKind kind)
    {
        var seed = Field(replay, "seed", JsonValueKind.Number).TryGetInt32(out var s) ? s : throw new DamagedLineException("\"seed\" is not a whole number");
        var start = Start(Field(replay, "start", JsonValueKind.Object));
        var steps = Text(replay, "steps");
        var record = build ? new GameRecord(seed, start, kind) : null;
        if (ReplayCode.ReadSteps(steps, record) is { } problem)
            throw new DamagedLineException($"the replay's steps are damaged: {problem}");
        return record;
    }

    static SavedGame Start(JsonElement start)
    {
        var board = ReplayCode.ReadBoard(Text(start, "board"), BoardShape.Classic.CellCount, MostColours, out var problem)
            ?? throw new DamagedLineException($"the replay's start is damaged: {problem}");
        var trayField = Field(start, "tray", JsonValueKind.Array);
        if (trayField.GetArrayLength() != Game.SlotCount)
            throw new DamagedLineException($"the replay's tray does not have {Game.SlotCount} slots");
        var tray = new int[Game.SlotCount];
        var slot = 0;
        foreach (var id in trayField.EnumerateArray())
        {
            if (id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out tray[slot]) || tray[slot] < -1)
                throw new DamagedLineException("the replay's tray holds something other than piece ids");
            slot++;
        }
        var trays = start.TryGetProperty("trays", out _) ? Count(start, "trays") : 0;
        return new SavedGame(Count(start, "score"), Count(start, "best"), board, tray, Flag(start, "ended"), Flag(start, "revived"), Count(start, "tutorial"), trays);
    }

    static JsonElement Field(JsonElement parent, string name, JsonValueKind kind)
    {
        if (!parent.TryGetProperty(name, out var value))
            throw new DamagedLineException($"\"{name}\" is missing");
        if (value.ValueKind != kind)
            throw new DamagedLineException($"\"{name}\" is not {Kind(kind)}");
        return value;
    }

    static string Text(JsonElement parent, string name) => Field(parent, name, JsonValueKind.String).GetString()!;

    static int Count(JsonElement parent, string name) =>
        Field(parent, name, JsonValueKind.Number).TryGetInt32(out var n) && n >= 0 ? n : throw new DamagedLineException($"\"{name}\" is not a whole number of at least 0");

    static bool Flag(JsonElement parent, string name)
    {
        if (!parent.TryGetProperty(name, out var value))
            throw new DamagedLineException($"\"{name}\" is missing");
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new DamagedLineException($"\"{name}\" is not true or false"),
        };
    }

    static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => kind.ToString(),
    };

    sealed class DamagedLineException(string message) : Exception(message);
}
