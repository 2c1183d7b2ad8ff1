using System.Globalization;
using System.Text.RegularExpressions;

namespace Blockboard.Tests.Store;

sealed partial class TestMount
{
    // A test process that died (a run's timeout, a stopped mutant, Ctrl+C) left its disks mounted, and maybe frozen:
    // the first disk of every test process clears them before it makes its own.
    static TestMount() => RemoveLeftovers();

    /// <summary>
    /// Thaws, unmounts, detaches and deletes what test processes that are gone left under the temp directory. A
    /// directory is only touched once no process has its pid and nobody holds its owner's lock: the pid alone could
    /// have been taken again, or be another pid namespace's, and the lock alone is not yet taken while its owner is
    /// just making the directory.
    /// </summary>
    public static void RemoveLeftovers()
    {
        foreach (var root in Directory.EnumerateDirectories(Path.GetTempPath(), $"{Prefix}*"))
        {
            using var claim = ClaimIfOwnerGone(root);
            if (claim is not null)
                Remove(root);
        }
    }

    /// <summary>What is left of the mount in <paramref name="root"/>: its mounts, loop devices and the directory itself.</summary>
    public static IReadOnlyList<string> TracesOf(string root)
    {
        List<string> traces = [.. MountsUnder(root).Select(m => $"mount {m}"), .. LoopDevicesUnder(root).Select(d => $"loop device {d}")];
        if (Directory.Exists(root))
            traces.Add($"directory {root}");
        return traces;
    }

    /// <summary>The owner's lock, now held by this process, when the owner of <paramref name="root"/> is gone; else null.</summary>
    static FileStream? ClaimIfOwnerGone(string root)
    {
        var name = Path.GetFileName(root)[Prefix.Length..];
        var dash = name.IndexOf('-', StringComparison.Ordinal);
        if (dash < 1 || !int.TryParse(name[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid) || Directory.Exists($"/proc/{pid}"))
            return null;
        try
        {
            // Another run clearing the same leftover holds the lock as well.
            return new FileStream(OwnerFile(root), FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Thaws and unmounts every filesystem under <paramref name="root"/>, detaches its loop devices and deletes it.</summary>
    static void Remove(string root)
    {
        foreach (var target in Enumerable.Reverse(MountsUnder(root)))
        {
            // Unmounted while frozen, a filesystem stays frozen in the kernel with no path left to thaw it by.
            Shell.Run("fsfreeze", "--unfreeze", target);
            // A file still open on it keeps it busy: detached now, the kernel lets it and its loop device go when the file closes.
            if (Shell.Run("umount", target) is not null)
                Shell.Run("umount", "--lazy", target);
        }
        foreach (var device in LoopDevicesUnder(root))
            Shell.Run("losetup", "--detach", device);
        // Never delete into a filesystem that is still mounted.
        if (MountsUnder(root).Count > 0)
            return;
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // Another run removed it first, or the next one will.
        }
    }

    /// <summary>Mount points under <paramref name="root"/> in the order they were mounted.</summary>
    static List<string> MountsUnder(string root) =>
        [.. File.ReadLines("/proc/self/mountinfo").Select(line => Unescape(line.Split(' ')[4])).Where(target => IsUnder(target, root))];

    static List<string> LoopDevicesUnder(string root) =>
        [.. Directory.EnumerateDirectories("/sys/block", "loop*").Where(device => BackingFile(device) is { } file && IsUnder(file, root)).Select(device => $"/dev/{Path.GetFileName(device)}")];

    static string? BackingFile(string device)
    {
        try
        {
            return File.ReadAllText(Path.Combine(device, "loop", "backing_file")).TrimEnd('\n');
        }
        catch (IOException)
        {
            // Not attached, or detached meanwhile.
            return null;
        }
    }

    static bool IsUnder(string path, string root) => path.StartsWith(root + "/", StringComparison.Ordinal);

    /// <summary>mountinfo writes a space, tab, newline or backslash in a path as a backslash and three octal digits.</summary>
    static string Unescape(string field) =>
        Regex.Replace(field, @"\\([0-7]{3})", m => ((char)Convert.ToInt32(m.Groups[1].Value, 8)).ToString());
}
