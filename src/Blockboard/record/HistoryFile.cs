using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Blockboard.Platform;

namespace Blockboard.Record;

/// <summary>
/// The history of finished games in the data directory: one JSON line a game in <see cref="FileName"/>, appended by
/// the <see cref="LineFile"/> writer thread. Past <see cref="MaxFileBytes"/> the file moves to
/// <see cref="RotatedFileName"/>; the lines that move replaces are first added to the tally in
/// <see cref="SummaryFileName"/>, so the statistics lose nothing (the summary names the file it took in, so a crash
/// between the two steps never counts a file twice). A damaged line is skipped with a warning and never deleted: one
/// that would go with a rotation is copied to <see cref="DamagedFileName"/> first.
/// </summary>
public sealed class HistoryFile
{
    public const string FileName = "history.jsonl";
    public const string RotatedFileName = "history.1.jsonl";
    public const string SummaryFileName = "history-summary.json";
    public const string DamagedFileName = "history-damaged.jsonl";

    public const long MaxFileBytes = 4 << 20;

    /// <summary>A line longer than this is damaged: a game's line is a few kilobytes.</summary>
    public const int MaxLineBytes = 1 << 20;

    const int SummaryFormat = 1;

    static readonly LineFile.Wording Wording = new("History line", "History file", "finished games are not added to the history");

    readonly LineFile lines;

    public HistoryFile(string directory, long maxFileBytes = MaxFileBytes)
    {
        Directory = directory;
        lines = new LineFile(directory, FileName, RotatedFileName, maxFileBytes, Wording) { BeforeRotate = Fold };
    }

    public string Directory { get; }

    public string FilePath => lines.FilePath;

    /// <summary>Adds a game; <paramref name="entry"/> is made on the writer thread (null: nothing to add).</summary>
    public void Append(Func<HistoryEntry?> entry, string name) => lines.Append(() => entry() is { } e ? HistoryLine.Write(e) : null, name);

    public bool Flush(TimeSpan timeout) => lines.Flush(timeout);

    /// <summary>The statistics of every game, read while the writer keeps off the files; <paramref name="played"/> as <see cref="HistoryStats.Of"/> takes it.</summary>
    public HistoryStats Read(DateOnly today, (DateOnly Last, int Days)? played = null) => lines.WhileHeld(() => Read(Directory, today, played));

    /// <summary>The statistics of the history in <paramref name="directory"/>; files missing or damaged read as far as they go.</summary>
    public static HistoryStats Read(string directory, DateOnly today, (DateOnly Last, int Days)? played = null)
    {
        var (tally, folded) = ReadSummary(Path.Combine(directory, SummaryFileName));
        var recent = new Queue<int>(HistoryStats.RecentCount + 1);
        string? last = null;
        var damaged = 0;
        void Take(HistoryEntry entry, string line)
        {
            tally.Add(entry, line);
            recent.Enqueue(entry.Score);
            if (recent.Count > HistoryStats.RecentCount)
                recent.Dequeue();
            last = line;
        }
        var rotated = Path.Combine(directory, RotatedFileName);
        if (folded is null || ReadableFingerprint(rotated) != folded)
            damaged += ReadLines(rotated, Take, null);
        damaged += ReadLines(Path.Combine(directory, FileName), Take, null);
        return HistoryStats.Of(tally, [.. recent], today, damaged, played) with
        {
            BestGame = tally.Best is { } best ? WithReplay(best.Line) : null,
            LastGame = last is null ? null : WithReplay(last),
        };
    }

    static HistoryEntry? WithReplay(string line) => HistoryLine.Read(System.Text.Encoding.UTF8.GetBytes(line), withReplay: true, out _);

    /// <summary>
    /// The rotated file is about to be replaced: its games go into the summary first, and its damaged lines into the
    /// file kept for them. Runs on the writer thread; an I/O failure stops the rotation.
    /// </summary>
    void Fold()
    {
        var summaryPath = Path.Combine(Directory, SummaryFileName);
        var rotated = Path.Combine(Directory, RotatedFileName);
        if (Fingerprint(rotated) is not { } print)
            return;
        var (tally, folded) = ReadSummary(summaryPath, setAside: true);
        if (folded == print)
            return;
        var added = new HistoryTally();
        var damagedLines = new List<LineSplitter.Place>();
        ReadLines(rotated, (entry, line) => added.Add(entry, line), damagedLines, quiet: true);
        tally.Merge(added);
        if (damagedLines.Count > 0)
            KeepDamaged(rotated, damagedLines);
        AtomicFile.Write(summaryPath, SummaryJson(tally, print));
    }

    /// <summary>Copies the damaged lines of <paramref name="from"/> to the end of the file kept for them, each a line.</summary>
    void KeepDamaged(string from, List<LineSplitter.Place> damagedLines)
    {
        using var file = Posix.OpenOwnFile(Path.Combine(Directory, DamagedFileName), LineFile.PrivateFile, out var kind)
            ?? throw new IOException($"{DamagedFileName} is {kind}, so the damaged lines of {RotatedFileName} cannot be kept");
        using var source = Posix.OpenRegularFile(from, out _) ?? throw new IOException($"{from} is no longer a file");
        file.Seek(0, SeekOrigin.End);
        var buffer = new byte[64 * 1024];
        foreach (var place in damagedLines)
        {
            source.Seek(place.Offset, SeekOrigin.Begin);
            for (var left = place.Length; left > 0;)
            {
                var read = source.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
                if (read == 0)
                    break;
                file.Write(buffer, 0, read);
                left -= read;
            }
            file.Write("\n"u8);
        }
        file.Flush(flushToDisk: true);
    }

    static byte[] SummaryJson(HistoryTally tally, string folded)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", SummaryFormat);
            json.WriteString("folded", folded);
            tally.WriteFields(json);
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The summary's tally and the fingerprint of the last file it took in; its backup where it is damaged, else an
    /// empty tally, said once. <paramref name="setAside"/> (the writer, about to replace it) keeps a damaged one as
    /// <c>.corrupt-&lt;time&gt;</c>.
    /// </summary>
    static (HistoryTally Tally, string? Folded) ReadSummary(string path, bool setAside = false)
    {
        foreach (var candidate in (string[])[path, AtomicFile.BackupPath(path)])
        {
            string problem;
            try
            {
                using var stream = Posix.OpenRegularFile(candidate, out var kind);
                if (stream is null)
                {
                    problem = $"it is {kind}";
                }
                else
                {
                    using var document = JsonDocument.Parse(stream);
                    var root = document.RootElement;
                    if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || format.GetInt32() != SummaryFormat)
                        problem = "it is of another format";
                    else
                        return (HistoryTally.Read(root), root.GetProperty("folded").GetString());
                }
            }
            catch (FileNotFoundException)
            {
                if (candidate == path)
                    return (new HistoryTally(), null);
                continue;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or IndexOutOfRangeException or OverflowException or ArgumentException)
            {
                problem = $"it is damaged ({e.Message})";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"it cannot be read ({e.Message})";
            }
            Log.Warning($"History summary {candidate} is not used: {problem}. The statistics leave out the games it held.");
            if (setAside && candidate == path && File.Exists(path))
                Posix.Rename(path, $"{path}.corrupt-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}");
        }
        return (new HistoryTally(), null);
    }

    /// <summary>The fingerprint for reading: a file that cannot be read has none (its lines then say why).</summary>
    static string? ReadableFingerprint(string path)
    {
        try
        {
            return Fingerprint(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// What tells one rotated file from another: its first line and its length. Null when there is none; a file that
    /// cannot be read throws, so a rotation never replaces games it could not take in.
    /// </summary>
    static string? Fingerprint(string path)
    {
        try
        {
            using var stream = Posix.OpenRegularFile(path, out _);
            if (stream is null)
                return null;
            var head = new byte[Math.Min(stream.Length, 4096)];
            stream.ReadExactly(head);
            var end = Array.IndexOf(head, (byte)'\n');
            var first = end < 0 ? head : head[..end];
            var length = BitConverter.GetBytes(stream.Length);
            return Convert.ToHexStringLower(SHA256.HashData([.. first, .. length]));
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads every line of <paramref name="path"/>, handing each good one to <paramref name="take"/>; a damaged one is
    /// skipped (its place kept in <paramref name="damagedLines"/> when given) and the first of them said in one warning
    /// with the count, unless <paramref name="quiet"/>. Returns the number of damaged lines. A missing file has none;
    /// one that cannot be read is said.
    /// </summary>
    static int ReadLines(string path, Action<HistoryEntry, string> take, List<LineSplitter.Place>? damagedLines, bool quiet = false)
    {
        var damaged = 0;
        var first = "";
        try
        {
            using var stream = Posix.OpenRegularFile(path, out var kind);
            if (stream is null)
            {
                Log.Warning($"History {path} is {kind}, not a file of the game's own: it is left alone and not read.");
                return 0;
            }
            LineSplitter.Split(stream, MaxLineBytes, (place, line) =>
            {
                if (place.Length == 0)
                    return;
                // An editor may save the file with a byte order mark before its first line; the game never writes one.
                if (place.Offset == 0 && line.Span.StartsWith("\uFEFF"u8))
                    line = line[3..];
                var problem = "it is too long";
                var entry = line.IsEmpty ? null : HistoryLine.Read(line, withReplay: false, out problem);
                if (entry is not null)
                {
                    take(entry, System.Text.Encoding.UTF8.GetString(line.Span));
                    return;
                }
                damaged++;
                damagedLines?.Add(place);
                if (damaged == 1)
                    first = $"line {place.Number} ({problem})";
            });
        }
        catch (FileNotFoundException)
        {
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"History {path} cannot be read: {e.Message}");
            return damaged;
        }
        if (damaged > 0 && !quiet)
            Log.Warning($"History {path}: {first} is damaged and skipped{(damaged > 1 ? $", and {damaged - 1} more" : "")}; the file keeps it.");
        return damaged;
    }
}
