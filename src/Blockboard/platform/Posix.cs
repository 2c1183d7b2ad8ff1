using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Blockboard.Platform;

/// <summary>
/// The file-system calls .NET lacks: fsync on a directory (which makes a rename in it durable), opening a file
/// without blocking so that a FIFO or a device in place of a data file is seen for what it is, looking at a
/// symbolic link itself rather than at what it points to, a rename that is only a rename, and a lock on a directory.
/// </summary>
static partial class Posix
{
    public const string RegularFile = "a regular file";
    public const string SymbolicLink = "a symbolic link";

    const int ReadOnly = 0;
    const int ReadWrite = 2;

    // Linux's values, the same on x86-64 and arm64 but for O_NOFOLLOW, which arm64 numbers as 32-bit ARM does.
    const int Create = 0x40;
    const int NonBlocking = 0x800;
    static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
    const int NoControllingTerminal = 0x100;
    const int CloseOnExec = 0x80000;
    const int EmptyPath = 0x1000;
    const int SymlinkNoFollow = 0x100;
    const int WorkingDirectory = -100;
    const int NoSuchEntry = 2;
    const int PermissionDenied = 13;
    const int WouldBlock = 11;
    const int LockExclusive = 2;
    const int LockNonBlocking = 4;
    const uint RegularType = 0x8000;
    const uint DirectoryType = 0x4000;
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
        kind = RegularFile;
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
            throw error == NoSuchEntry ? new FileNotFoundException(message, path) : new IOException(message);
        }
        return StreamIfRegular(fd, FileAccess.Read, out kind);
    }

    /// <summary>
    /// Opens <paramref name="path"/> to read and append, made with <paramref name="createMode"/> when nothing is there,
    /// only when it is a regular file of its own: a symbolic link is not followed, and a FIFO, a device or a directory
    /// is never opened. The result is null then, and <paramref name="kind"/> names what is there. The open file is
    /// looked at again, so a link or a FIFO put in its place between the look and the open is not written either.
    /// </summary>
    public static FileStream? OpenOwnFile(string path, UnixFileMode createMode, out string kind)
    {
        kind = EntryKind(path) ?? RegularFile;
        if (kind != RegularFile)
            return null;
        if (!OperatingSystem.IsLinux())
        {
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.Read, BufferSize = 0 };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = createMode;
            return new FileStream(path, options);
        }
        int fd = open(path, ReadWrite | Create | NoFollow | NonBlocking | NoControllingTerminal | CloseOnExec, (int)createMode);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            kind = EntryKind(path) ?? RegularFile;
            if (kind != RegularFile)
                return null;
            throw new IOException($"Could not open {path}: {Marshal.GetPInvokeErrorMessage(error)}");
        }
        return StreamIfRegular(fd, FileAccess.ReadWrite, out kind);
    }

    /// <summary>A stream on the open <paramref name="fd"/> when it is a regular file; otherwise it is closed, and null.</summary>
    static FileStream? StreamIfRegular(int fd, FileAccess access, out string kind)
    {
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        uint type = StatType(fd) & TypeMask;
        kind = DescribeType(type);
        if (type == RegularType)
            return new FileStream(handle, access, bufferSize: 0);
        handle.Dispose();
        return null;
    }

    /// <summary>What is at <paramref name="path"/> itself, a symbolic link not followed (see <see cref="DescribeType"/>); null when nothing is.</summary>
    public static string? EntryKind(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            var entry = new FileInfo(path);
            if (entry.LinkTarget is not null)
                return SymbolicLink;
            return entry.Exists ? RegularFile : Directory.Exists(path) ? "a directory" : null;
        }
        var buffer = new byte[256];
        if (statx(WorkingDirectory, path, SymlinkNoFollow, StatxType, buffer) == 0)
            return DescribeType(BitConverter.ToUInt16(buffer, 28) & TypeMask);
        int error = Marshal.GetLastPInvokeError();
        if (error == NoSuchEntry)
            return null;
        throw new IOException($"Could not examine {path}: {Marshal.GetPInvokeErrorMessage(error)}");
    }

    /// <summary>
    /// Renames a file or a directory to a name that is free. File.Move copies a file it may not hard-link (one owned
    /// by someone else, or immutable) and leaves the copy behind when the original cannot go: gigabytes and
    /// minutes for a file in the way. A rename needs only the directory's permission, and is all or nothing.
    /// </summary>
    public static void Rename(string from, string to)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(from))
                Directory.Move(from, to);
            else
                File.Move(from, to, overwrite: false);
            return;
        }
        if (rename(from, to) != 0)
            throw new IOException($"Could not rename {from} to {to}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
    }

    /// <summary>
    /// What tells an open file, or the one a path leads to (null when there is none), from every other: its device and
    /// inode. Where this is not Linux every file answers (0, 0): a check that compares them takes any file for its own.
    /// </summary>
    public static (ulong Device, ulong Inode)? FileId(SafeFileHandle? handle, string? path = null)
    {
        if (!OperatingSystem.IsLinux())
            return (0, 0);
        var buffer = new byte[256];
        int result = handle is not null
            ? statx((int)handle.DangerousGetHandle(), "", EmptyPath, StatxInode, buffer)
            : statx(WorkingDirectory, path!, 0, StatxInode, buffer);
        if (result != 0)
            return null;
        ulong device = ((ulong)BitConverter.ToUInt32(buffer, 136) << 32) | BitConverter.ToUInt32(buffer, 140);
        return (device, BitConverter.ToUInt64(buffer, 32));
    }

    /// <summary>
    /// Opens a directory (Linux only) to lock it or to tell it from another; throws UnauthorizedAccessException or
    /// IOException when it cannot be opened, and IOException when it is no directory.
    /// </summary>
    public static SafeFileHandle OpenDirectory(string path)
    {
        // Not blocking: a FIFO put in the directory's place is never waited on.
        int fd = open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            string message = $"Could not open {path}: {Marshal.GetPInvokeErrorMessage(error)}";
            throw error == PermissionDenied ? new UnauthorizedAccessException(message) : new IOException(message);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if ((StatType(fd) & TypeMask) == DirectoryType)
            return handle;
        handle.Dispose();
        throw new IOException($"{path} is not a directory");
    }

    /// <summary>
    /// Takes an exclusive lock on an open file or directory that the kernel drops with the process: false when another
    /// open holds it, IOException when the file system cannot lock it (a network one may not).
    /// </summary>
    public static bool TryLock(SafeFileHandle handle)
    {
        if (flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0)
            return true;
        int error = Marshal.GetLastPInvokeError();
        if (error == WouldBlock)
            return false;
        throw new IOException($"Could not lock: {Marshal.GetPInvokeErrorMessage(error)}");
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
        RegularType => RegularFile,
        DirectoryType => "a directory",
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        0xA000 => SymbolicLink,
        _ => "not a regular file",
    };

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    // open(2) takes the mode of a file it creates as a third argument.
    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int rename(string from, string to);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    // statx's buffer has one layout on every Linux architecture, unlike stat's.
    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);
}
