using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Blockboard.Platform;

/// <summary>
/// The file-system calls .NET lacks: fsync on a directory (which makes a rename in it durable), and opening a
/// file without blocking so that a FIFO or a device in place of a data file is seen for what it is.
/// </summary>
static partial class Posix
{
    const int ReadOnly = 0;

    // Linux's values, the same on x86-64 and arm64.
    const int NonBlocking = 0x800;
    const int NoControllingTerminal = 0x100;
    const int CloseOnExec = 0x80000;
    const int EmptyPath = 0x1000;
    const uint TypeMask = 0xF000;
    const uint StatxType = 0x1;
    const uint StatxInode = 0x100;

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

    /// <summary>
    /// Opens <paramref name="path"/> for reading when it is a regular file. Anything else (a FIFO, a device, a
    /// socket, a directory) is never waited on: the result is null and <paramref name="kind"/> names what is
    /// there. Throws FileNotFoundException when nothing is there and IOException when it cannot be opened.
    /// </summary>
    public static FileStream? OpenRegularFile(string path, out string kind)
    {
        kind = "a regular file";
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path))
            {
                kind = "a directory";
                return null;
            }
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        int fd = open(path, ReadOnly | NonBlocking | NoControllingTerminal | CloseOnExec);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            string message = $"Could not open {path}: {Marshal.GetPInvokeErrorMessage(error)}";
            throw error == 2 ? new FileNotFoundException(message, path) : new IOException(message);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        uint type = StatType(fd) & TypeMask;
        kind = DescribeType(type);
        if (type == 0x8000)
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        handle.Dispose();
        return null;
    }

    /// <summary>The inode number of an open file, or of a path (null when it is gone); 0 where this is not Linux.</summary>
    public static ulong? Inode(SafeFileHandle? handle, string? path = null)
    {
        if (!OperatingSystem.IsLinux())
            return 0;
        var buffer = new byte[256];
        int result = handle is not null
            ? statx((int)handle.DangerousGetHandle(), "", EmptyPath, StatxInode, buffer)
            : statx(-100, path!, 0, StatxInode, buffer);
        return result == 0 ? BitConverter.ToUInt64(buffer, 32) : null;
    }

    static uint StatType(int fd)
    {
        var buffer = new byte[256];
        if (statx(fd, "", EmptyPath, StatxType, buffer) != 0)
            throw new IOException($"Could not examine an open file: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        return BitConverter.ToUInt16(buffer, 28);
    }

    static string DescribeType(uint type) => type switch
    {
        0x8000 => "a regular file",
        0x4000 => "a directory",
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "not a regular file",
    };

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    // statx's buffer has one layout on every Linux architecture, unlike stat's.
    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);
}
