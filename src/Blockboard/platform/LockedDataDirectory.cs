namespace Blockboard.Platform;

/// <summary>A data directory this process has made and locked, whose store is not read yet.</summary>
public sealed class LockedDataDirectory
{
    internal LockedDataDirectory(string directory, DirectoryLock dirLock) => (Directory, Lock) = (directory, dirLock);

    public string Directory { get; }

    internal DirectoryLock Lock { get; }
}
