using Microsoft.Win32.SafeHandles;

namespace Blockboard.Platform;

/// <summary>
/// Holds a data directory exclusively, so two instances never write the same files. On Linux the directory itself is
/// locked: a lock on prefs.lock alone is lost with the file's name (deleted or replaced, the next copy locks a new file
/// beside the old one). prefs.lock is locked too, for a file system that cannot lock a directory and for an earlier
/// version of the game, which knows only the file.
/// </summary>
sealed class DirectoryLock : IDisposable
{
    public const string FileName = "prefs.lock";

    // .NET on Linux and Windows reports a lock held by someone else as an IOException with this code.
    const int WouldBlock = 11;
    const int SharingViolation = unchecked((int)0x80070020);

    // Each retry means another instance removed the file between our open and our lock; a few are plenty.
    const int Attempts = 5;

    // A lock outlives its holder's close while a copy of the descriptor is still open somewhere, as in a process that
    // is being started (between its fork and its exec): a refusal counts once it has lasted these few tries.
    const int Refusals = 10;
    static readonly TimeSpan RefusalPause = TimeSpan.FromMilliseconds(10);

    readonly SafeFileHandle? directory;
    readonly FileStream stream;
    readonly string path;

    DirectoryLock(string dir, SafeFileHandle? directory, FileStream stream, string path) =>
        (Directory, this.directory, this.stream, this.path) = (dir, directory, stream, path);

    /// <summary>The directory held.</summary>
    public string Directory { get; }

    /// <summary>
    /// Takes the lock or throws <see cref="StoreLockedException"/> when another instance holds it, and IOException
    /// when something that is not a lock file sits in its place.
    /// </summary>
    public static DirectoryLock Acquire(string dir)
    {
        for (int refusal = 1; ; refusal++)
        {
            try
            {
                return AcquireOnce(dir);
            }
            catch (StoreLockedException) when (refusal < Refusals)
            {
                Thread.Sleep(RefusalPause);
            }
        }
    }

    static DirectoryLock AcquireOnce(string dir)
    {
        var directory = OperatingSystem.IsLinux() ? LockDirectory(dir) : null;
        try
        {
            var (stream, path) = LockFile(dir);
            return new DirectoryLock(dir, directory, stream, path);
        }
        catch
        {
            directory?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Whether the directory at the path is still the one held; false once it has been removed, or moved and another
    /// made in its place, when saving there would be saving beside another copy's files unguarded.
    /// </summary>
    public bool StillThere() => directory is null
        ? System.IO.Directory.Exists(Directory)
        : Posix.FileId(null, Directory) is { } there && there == Posix.FileId(directory);

    /// <summary>
    /// Removes the lock file while still holding it, then lets go: a game that has ended leaves no lock behind. A
    /// file put in its place by someone else is theirs and stays.
    /// </summary>
    public void Dispose()
    {
        // Windows refuses to delete a file that is open, and its lock dies with the handle anyway.
        if (!OperatingSystem.IsWindows() && Posix.FileId(stream.SafeFileHandle) == Posix.FileId(null, path))
            TryDelete(path);
        stream.Dispose();
        directory?.Dispose();
    }

    /// <summary>The open directory, locked; null where its file system cannot lock it (prefs.lock then guards alone).</summary>
    static SafeFileHandle? LockDirectory(string dir)
    {
        var directory = Posix.OpenDirectory(dir);
        try
        {
            if (Posix.TryLock(directory))
                return directory;
        }
        catch (IOException e)
        {
            Log.Debug($"{dir} cannot be locked ({e.Message}); {FileName} alone guards it");
            directory.Dispose();
            return null;
        }
        directory.Dispose();
        throw new StoreLockedException(dir);
    }

    static (FileStream Stream, string Path) LockFile(string dir)
    {
        string path = Path.Combine(dir, FileName);
        if (System.IO.Directory.Exists(path))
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
                throw new StoreLockedException(dir);
            }
            // The holder removes the file on its way out; a lock won on the file it just removed guards nothing.
            if (Posix.FileId(stream.SafeFileHandle) == Posix.FileId(null, path) || attempt == Attempts)
                return (stream, path);
            stream.Dispose();
        }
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
