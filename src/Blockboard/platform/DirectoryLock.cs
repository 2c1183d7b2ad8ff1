namespace Blockboard.Platform;

/// <summary>Holds prefs.lock in a data directory exclusively, so two instances never write the same files.</summary>
sealed class DirectoryLock : IDisposable
{
    public const string FileName = "prefs.lock";

    // .NET on Linux and Windows reports a lock held by someone else as an IOException with this code.
    const int WouldBlock = 11;
    const int SharingViolation = unchecked((int)0x80070020);

    // Each retry means another instance removed the file between our open and our lock; a few are plenty.
    const int Attempts = 5;

    readonly FileStream stream;
    readonly string path;

    DirectoryLock(FileStream stream, string path) => (this.stream, this.path) = (stream, path);

    /// <summary>
    /// Takes the lock or throws <see cref="StoreLockedException"/> when another instance holds it, and IOException
    /// when something that is not a lock file sits in its place.
    /// </summary>
    public static DirectoryLock Acquire(string directory)
    {
        string path = Path.Combine(directory, FileName);
        if (Directory.Exists(path))
            throw new DataDirectoryException($"{path} is a directory, not the game's lock file; move it out of the way and start again");
        // On Linux FileShare.None is an flock(LOCK_EX) on the open file: it works across processes and the kernel
        // drops it when the process dies, so a lock file left behind by a killed game never blocks the next start.
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        for (int attempt = 1; ; attempt++)
        {
            FileStream stream;
            try
            {
                stream = new FileStream(path, options);
            }
            catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
            {
                throw new StoreLockedException(directory);
            }
            // The holder removes the file on its way out; a lock won on the file it just removed guards nothing.
            if (Posix.Inode(stream.SafeFileHandle) == Posix.Inode(null, path) || attempt == Attempts)
                return new DirectoryLock(stream, path);
            stream.Dispose();
        }
    }

    /// <summary>Removes the lock file while still holding it, then lets go: a game that has ended leaves no lock behind.</summary>
    public void Dispose()
    {
        // Windows refuses to delete a file that is open, and its lock dies with the handle anyway.
        if (!OperatingSystem.IsWindows())
            TryDelete(path);
        stream.Dispose();
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the lock file {path}: {e.Message}");
        }
    }
}
