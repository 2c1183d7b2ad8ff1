namespace Blockboard.Platform;

/// <summary>Holds prefs.lock in a data directory exclusively, so two instances never write the same files.</summary>
sealed class DirectoryLock : IDisposable
{
    public const string FileName = "prefs.lock";

    // .NET on Linux and Windows reports a lock held by someone else as an IOException with this code.
    const int WouldBlock = 11;
    const int SharingViolation = unchecked((int)0x80070020);

    readonly FileStream stream;

    DirectoryLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the lock or throws <see cref="StoreLockedException"/> when another instance holds it.</summary>
    public static DirectoryLock Acquire(string directory)
    {
        // On Linux FileShare.None is an flock(LOCK_EX) on the open file: it works across processes and the kernel
        // drops it when the process dies, so a lock file left behind by a killed game never blocks the next start.
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            return new DirectoryLock(new FileStream(Path.Combine(directory, FileName), options));
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            throw new StoreLockedException(directory);
        }
    }

    public void Dispose() => stream.Dispose();
}
