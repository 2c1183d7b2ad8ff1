namespace Blockboard.Tests.Store;

/// <summary>
/// A filesystem a test mounts for itself (a small tmpfs, or an ext4 image on a loop device) in a directory of its
/// own under the temp directory, named for this process: <c>blockboard-test-mount-PID-GUID</c>. Dispose thaws,
/// unmounts and detaches it and deletes the directory; what a test process that died left behind is removed by the
/// next test process that mounts one (see <see cref="RemoveLeftovers"/>).
/// </summary>
sealed partial class TestMount : IDisposable
{
    const string Prefix = "blockboard-test-mount-";

    // Locked for the directory's whole life: the kernel drops the lock the moment this process is gone, however it
    // went, which is how a later run tells a leftover from a disk in use.
    readonly FileStream owner;

    TestMount()
    {
        Directory.CreateDirectory(MountPoint);
        owner = new FileStream(OwnerFile(Root), FileMode.CreateNew, FileAccess.Write, FileShare.None);
        owner.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
        owner.Flush();
    }

    /// <summary>The directory of this mount: the mount point, any image file and the owner's lock.</summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), $"{Prefix}{Environment.ProcessId}-{Guid.NewGuid():N}");

    public string MountPoint => Path.Combine(Root, "mnt");

    /// <summary>A tmpfs of <paramref name="size"/> (as mount takes it: "64k"); skips the test when it cannot be mounted.</summary>
    public static TestMount Tmpfs(string size) =>
        Mounted($"a {size} tmpfs", m => Shell.Run("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", m.MountPoint));

    /// <summary>An ext4 filesystem of <paramref name="bytes"/> on a loop device; skips the test when it cannot be made or mounted.</summary>
    public static TestMount LoopExt4(long bytes) => Mounted("an ext4 image on a loop device", m =>
    {
        var image = Path.Combine(m.Root, "disk.img");
        using (var file = File.Create(image))
            file.SetLength(bytes);
        // mount's loop devices clear themselves when unmounted.
        return Shell.Run("mkfs.ext4", "-q", "-F", image) ?? Shell.Run("mount", "-o", "loop", image, m.MountPoint);
    });

    /// <summary>Freezes the filesystem until the guard is disposed, this process dies, or <paramref name="bound"/> has passed.</summary>
    public FreezeGuard Freeze(TimeSpan bound) => new(MountPoint, bound);

    public void Dispose()
    {
        Remove(Root);
        owner.Dispose();
    }

    static TestMount Mounted(string what, Func<TestMount, string?> mount)
    {
        var made = new TestMount();
        if (mount(made) is { } problem)
        {
            made.Dispose();
            Assert.Skip($"Could not mount {what}: {problem}");
        }
        return made;
    }

    static string OwnerFile(string root) => Path.Combine(root, "owner");
}
