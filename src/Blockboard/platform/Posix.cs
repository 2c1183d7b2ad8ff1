using System.Runtime.InteropServices;

namespace Blockboard.Platform;

/// <summary>The one file-system call .NET lacks: fsync on a directory, which makes a rename in it durable.</summary>
static partial class Posix
{
    const int ReadOnly = 0;

    /// <summary>Syncs the directory entry changes to disk. A failure is an IOException on Linux and ignored elsewhere.</summary>
    public static void SyncDirectory(string directory)
    {
        if (OperatingSystem.IsWindows())
            return;
        int error = 0;
        int fd = open(directory, ReadOnly);
        if (fd < 0)
            error = Marshal.GetLastPInvokeError();
        else
        {
            if (fsync(fd) != 0)
                error = Marshal.GetLastPInvokeError();
            close(fd);
        }
        if (error != 0 && OperatingSystem.IsLinux())
            throw new IOException($"Could not sync the directory {directory}: {Marshal.GetPInvokeErrorMessage(error)}");
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
