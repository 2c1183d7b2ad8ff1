using System.Runtime.Versioning;

namespace Blockboard.Tests.Store;

/// <summary>
/// A directory that takes no new entries while this lives, so every save in it fails and the files already there stay
/// as they are: read-only for a user, immutable for root (whom no permission stops). Disposing gives it back.
/// </summary>
[SupportedOSPlatform("linux")]
sealed class RefusingDirectory : IDisposable
{
    const UnixFileMode ReadOnly = UnixFileMode.UserRead | UnixFileMode.UserExecute;
    const UnixFileMode Writable = ReadOnly | UnixFileMode.UserWrite;

    readonly string path;
    bool given;

    RefusingDirectory(string path) => this.path = path;

    /// <summary>Skips the test where root is on a file system without the immutable flag.</summary>
    public static RefusingDirectory Make(string path)
    {
        if (!Environment.IsPrivilegedProcess)
            File.SetUnixFileMode(path, ReadOnly);
        else if (Shell.Run("chattr", "+i", path) is { } refused)
            Assert.Skip($"Could not make a directory immutable (root needs a file system that has the flag): {refused}");
        return new RefusingDirectory(path);
    }

    public void Dispose()
    {
        if (given)
            return;
        given = true;
        if (Environment.IsPrivilegedProcess)
            Shell.Run("chattr", "-i", path);
        else
            File.SetUnixFileMode(path, Writable);
    }
}
