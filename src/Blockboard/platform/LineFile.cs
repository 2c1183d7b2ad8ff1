namespace Blockboard.Platform;

/// <summary>
/// A file of whole lines that the game appends to and the player may read (the analytics file, the history). Appends
/// may come from any thread and return at once: one writer thread writes the lines in the order they came, so a slow
/// or stuck disk never holds up a frame. A failed write is logged and the line dropped, never thrown into the game.
/// The file is readable by the player only, and past <see cref="MaxFileBytes"/> it moves aside to
/// <see cref="RotatedFilePath"/> (replacing the one before, which <see cref="BeforeRotate"/> may look at first), so
/// years of play never fill a disk. Only a regular file of the game's own is written or replaced: a symbolic link, a
/// FIFO, a device or a directory at either path is left alone, said once, and nothing is written while it is there.
/// </summary>
public sealed class LineFile(string directory, string fileName, string rotatedFileName, long maxFileBytes, LineFile.Wording wording)
{
    /// <summary>What the log says of this file: "Analytics event", "Analytics file" and "analytics events are not recorded".</summary>
    public sealed record Wording(string LineNoun, string FileNoun, string Consequence);

    public const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    readonly Lock fileGate = new();
    // The paths already found to be something other than a file of the game's own, so each is said once, not per line.
    readonly HashSet<string> refused = [];
    // Lines appended and not yet written, with their names for the log; the writer thread and waiters meet on it.
    readonly Queue<(Func<byte[]?> Line, string Name)> pending = new();
    long sentCount;
    long doneCount;
    Thread? writer;

    public string DataDirectory { get; } = directory;

    public string FileName { get; } = fileName;

    public string FilePath { get; } = Path.Combine(directory, fileName);

    public string RotatedFilePath { get; } = Path.Combine(directory, rotatedFileName);

    public long MaxFileBytes { get; } = maxFileBytes;

    /// <summary>
    /// Runs on the writer thread just before the full file moves over <see cref="RotatedFilePath"/>, with the rotated
    /// file still in place (the history keeps what it held in its summary). An I/O failure in it stops the move, and
    /// the line is not written.
    /// </summary>
    public Action? BeforeRotate { get; init; }

    /// <summary>
    /// Waits at most <paramref name="timeout"/> until every line appended so far has been written (or has failed to
    /// be); false when the disk did not let that happen in time.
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

    /// <summary>Whether the file can be written now (the directory is made if needed); the reason is logged when not.</summary>
    public bool CanWrite()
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
            Log.Warning($"{wording.FileNoun} {FilePath} cannot be written: {e.Message}");
            return false;
        }
    }

    /// <summary>Hands <paramref name="line"/> (ending in a newline) to the writer; <paramref name="name"/> names it in the log.</summary>
    public void Append(byte[] line, string name) => Append(() => line, name);

    /// <summary>
    /// Hands the writer a line to make on its own thread, in its turn (null: nothing to write), so the work of making
    /// it stays off the caller's thread too.
    /// </summary>
    public void Append(Func<byte[]?> line, string name)
    {
        lock (pending)
        {
            pending.Enqueue((line, name));
            sentCount++;
            if (writer is null)
            {
                writer = new Thread(WriteLines) { IsBackground = true, Name = $"{FileName} writer" };
                writer.Start();
            }
            Monitor.PulseAll(pending);
        }
    }

    /// <summary>Runs <paramref name="action"/> with the writer kept off the files, so a reader sees no rotation half done.</summary>
    public T WhileHeld<T>(Func<T> action)
    {
        lock (fileGate)
            return action();
    }

    void WriteLines()
    {
        while (true)
        {
            (Func<byte[]?> Line, string Name)[] batch;
            lock (pending)
            {
                while (pending.Count == 0)
                    Monitor.Wait(pending);
                batch = [.. pending];
                pending.Clear();
            }
            try
            {
                WriteBatch(Made(batch));
            }
            catch (Exception e)
            {
                // Thrown on this thread it would end the process; the batch is lost instead.
                Log.Error($"{FileName} writer failed: {e}");
            }
            lock (pending)
            {
                doneCount += batch.Length;
                Monitor.PulseAll(pending);
            }
        }
    }

    /// <summary>The lines of a batch made; one whose making fails is said and left out.</summary>
    (byte[] Line, string Name)[] Made((Func<byte[]?> Line, string Name)[] batch)
    {
        var made = new List<(byte[], string)>(batch.Length);
        foreach (var (make, name) in batch)
        {
            try
            {
                if (make() is { } line)
                    made.Add((line, name));
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
            {
                Log.Warning($"{wording.LineNoun} \"{name}\" not recorded: {e.Message}");
            }
        }
        return [.. made];
    }

    void WriteBatch((byte[] Line, string Name)[] batch)
    {
        if (batch.Length == 0)
            return;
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
            // The disk said no: this line and the rest of the batch are lost, one log line for all of them.
            var lost = batch.Length - next;
            Log.Warning($"{wording.LineNoun} \"{batch[Math.Min(next, batch.Length - 1)].Name}\" not recorded{(lost > 1 ? $" (nor {lost - 1} after it)" : "")}: {e.Message}");
        }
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
            Refuse(FilePath, kind, wording.Consequence);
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
        Refuse(RotatedFilePath, kind, $"the full {FileName} is not moved there, so {wording.Consequence}");
        return false;
    }

    FileStream? Rotate()
    {
        BeforeRotate?.Invoke();
        File.Move(FilePath, RotatedFilePath, overwrite: true);
        return OpenForAppend();
    }

    void Refuse(string path, string kind, string consequence)
    {
        if (refused.Add(path))
            Log.Warning($"{path} is {kind}, not a file of the game's own: it is left alone, and {consequence}.");
    }
}
