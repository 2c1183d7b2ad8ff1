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
    /// <paramref name="keepBackup"/> is false.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool keepBackup = true)
    {
        string temp = $"{path}.{Guid.NewGuid():N}.tmp";
        var made = false;
        try
        {
            using (var stream = new FileStream(temp, TempOptions()))
            {
                made = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (keepBackup && File.Exists(path))
                File.Replace(temp, path, BackupPath(path));
            else
                File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A temp file that was never made (its directory gone, the disk refusing) needs no tidying, nor a word.
            if (made)
                TryDelete(temp);
            throw;
        }
        Posix.SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Deletes temp files left by a writer that was killed mid-write; call only while holding the directory lock.</summary>
    public static void RemoveLeftovers(string path)
    {
        try
        {
            foreach (string temp in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".*.tmp"))
                TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for leftover temp files beside {path}: {e.Message}");
        }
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
