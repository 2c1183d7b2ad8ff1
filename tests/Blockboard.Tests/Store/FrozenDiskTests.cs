using Blockboard.Platform;

namespace Blockboard.Tests.Store;

public class FrozenDiskTests
{
    /// <summary>
    /// A frozen filesystem blocks every write until it thaws, like a disk that has stopped answering. Changes
    /// made on the frame thread meanwhile must not wait for it; they reach the file once it thaws.
    /// </summary>
    [Fact]
    public void Setting_values_never_waits_for_the_disk()
    {
        if (!Environment.IsPrivilegedProcess)
            Assert.Skip("Needs root to mount and freeze a small filesystem");
        using var work = new TempDirectory();
        var image = Path.Combine(work.Path, "disk.img");
        var mountPoint = Directory.CreateDirectory(Path.Combine(work.Path, "mnt")).FullName;
        using (var file = File.Create(image))
            file.SetLength(8 << 20);
        if (Shell.Run("mkfs.ext4", "-q", "-F", image) is { } mkfs)
            Assert.Skip($"Could not make a filesystem: {mkfs}");
        if (Shell.Run("mount", "-o", "loop", image, mountPoint) is { } mount)
            Assert.Skip($"Could not mount a loop device: {mount}");
        try
        {
            WriteWhileFrozen(mountPoint);
        }
        finally
        {
            Shell.Run("fsfreeze", "--unfreeze", mountPoint);
            Shell.Run("umount", mountPoint);
        }
    }

    static void WriteWhileFrozen(string dir)
    {
        var store = PreferenceStore.Open(dir);
        store.SetInt("Score", 1);
        store.Flush();
        if (Shell.Run("fsfreeze", "--freeze", dir) is { } freeze)
        {
            store.Dispose();
            Assert.Skip($"Could not freeze the filesystem: {freeze}");
        }
        // The writer thread is now stuck in the disk; the frame thread's changes must still go through at once.
        var frameThread = Task.Run(() =>
        {
            for (var i = 2; i <= 500; i++)
                store.SetInt("Score", i);
        });
        var returned = frameThread.Wait(TimeSpan.FromSeconds(20));
        Assert.Equal(500, store.GetInt("Score"));
        Shell.Run("fsfreeze", "--unfreeze", dir);
        Assert.True(returned, "a change on the frame thread waited for a frozen disk");
        store.Dispose();
        Assert.Equal(500, StoreFiles.Keys(Path.Combine(dir, StoreFiles.Live)).GetProperty("Score").GetInt32());
    }
}
