namespace Blockboard.Tests.Store;

/// <summary>
/// A 64 KiB tmpfs of the test's own, unmounted on dispose: a disk that can be filled in a moment. Skips the test
/// when it cannot be mounted (mounting needs root).
/// </summary>
sealed class SmallDisk : IDisposable
{
    readonly TestMount mount;

    public SmallDisk()
    {
        if (!Environment.IsPrivilegedProcess)
            Assert.Skip("Needs root to mount a 64 KiB tmpfs as a full disk");
        mount = TestMount.Tmpfs("64k");
    }

    public string Path => mount.MountPoint;

    /// <summary>Writes <paramref name="name"/> until no block is left; deleting it frees the disk again.</summary>
    public string Fill(string name = "filler")
    {
        var path = System.IO.Path.Combine(Path, name);
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        for (var written = 0; written < 1 << 20; written += block.Length)
        {
            try
            {
                stream.Write(block);
            }
            catch (IOException)
            {
                return path;
            }
        }
        Assert.Fail("The 64 KiB tmpfs never filled up");
        return path;
    }

    public void Dispose() => mount.Dispose();
}
