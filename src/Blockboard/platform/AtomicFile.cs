namespace Blockboard.Platform;

/// <summary>
/// Replaces a file so that a crash, a power cut or a full disk leaves the old contents or the new ones, never a
/// mix: write a temp file beside it, flush it to the disk, rename it over the file, then sync the directory.
/// (File.WriteAllText truncates first, and on a full disk leaves the file empty.)
/// </summary>
static class AtomicFile
{
    public static string BackupPath(string path) => path + ".bak";

    /// <summary>
    /// Writes the bytes as the file's new contents, keeping the previous contents as its backup unless
    /// <paramref name="keepBackup"/> is false. A path that is a symbolic link stays one: the file it leads to is
    /// replaced, from a temp file in that file's own directory (a rename does not cross file systems), and the backup
    /// is kept beside the link, where the loader looks for it.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool keepBackup = true)
    {
        string target = LinkedFile(path) ?? path;
        string temp = $"{target}.{Guid.NewGuid():N}.tmp";
        var made = false;
        try
        {
            using (var stream = new FileStream(temp, TempOptions()))
            {
                made = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (keepBackup && File.Exists(target))
                File.Replace(temp, target, BackupPath(path));
            else
                File.Move(temp, target, overwrite: true);
        }
        catch
        {
            // A temp file that was never made (its directory gone, the disk refusing) needs no tidying, nor a word.
            if (made)
                TryDelete(temp);
            throw;
        }
        Posix.SyncDirectory(DirectoryOf(target));
        if (keepBackup && target != path)
            Posix.SyncDirectory(DirectoryOf(path));
    }

    /// <summary>
    /// Deletes temp files left by a writer that was killed mid-write, beside the file and, for a link, beside the file
    /// it leads to; call only while holding the directory lock.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        try
        {
            RemoveTempFiles(path);
            if (LinkedFile(path) is { } target)
                RemoveTempFiles(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for leftover temp files beside {path}: {e.Message}");
        }
    }

    /// <summary>The full path of the file that <paramref name="path"/> leads to when it is a symbolic link, else null.</summary>
    static string? LinkedFile(string path) =>
        Posix.EntryKind(path) == Posix.SymbolicLink ? File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName : null;

    static string DirectoryOf(string path) => Path.GetDirectoryName(Path.GetFullPath(path))!;

    static void RemoveTempFiles(string path)
    {
        foreach (string temp in Directory.EnumerateFiles(DirectoryOf(path), Path.GetFileName(path) + ".*.tmp"))
            TryDelete(temp);
    }

    static FileStreamOptions TempOptions()
    {
        // Unbuffered, so a failed write surfaces once, inside the try, not again when the stream is disposed.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete the temp file {path}: {e.Message}");
        }
    }
}
