namespace Blockboard.Platform;

/// <summary>Where the game keeps its files: prefs.json, its backup and lock, and the analytics file.</summary>
public static class DataDirectory
{
    const string AppFolder = "blockboard";
    const string Remedy = "start the game with --data-dir DIR to choose where it keeps its files";

    // Views of the running system: a write there does not keep anything, or does harm.
    static readonly string[] SystemViews = ["/proc", "/sys"];

    /// <summary>
    /// The --data-dir option when given, else $XDG_DATA_HOME/blockboard, else $HOME/.local/share/blockboard, as a
    /// full path. Throws ArgumentException for an empty option and <see cref="DataDirectoryException"/>, naming --data-dir, when
    /// there is no usable home directory.
    /// </summary>
    public static string Resolve(string? dataDirOption) => Resolve(
        dataDirOption,
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : Environment.GetEnvironmentVariable("HOME"));

    internal static string Resolve(string? dataDirOption, string? xdgDataHome, string? home)
    {
        if (dataDirOption is not null)
            return Path.GetFullPath(dataDirOption);
        // The XDG base directory rules say an empty or relative value is to be ignored.
        if (Path.IsPathFullyQualified(xdgDataHome ?? ""))
            return Path.Combine(xdgDataHome!, AppFolder);
        if (string.IsNullOrEmpty(home))
            throw new DataDirectoryException($"No data directory: HOME is not set and XDG_DATA_HOME is not an absolute path; {Remedy}");
        if (!Path.IsPathFullyQualified(home))
            throw new DataDirectoryException($"No data directory: HOME is '{home}', not an absolute path; {Remedy}");
        // Creating a missing home here would scatter the player's files somewhere nobody looks.
        if (!Directory.Exists(home))
            throw new DataDirectoryException($"No data directory: the home directory {home} does not exist; {Remedy}");
        return Path.Combine(home, ".local", "share", AppFolder);
    }

    /// <summary>
    /// The full path of <paramref name="directory"/>, which may be missing; throws <see cref="DataDirectoryException"/>
    /// when it names a file, or a place under a file, /proc or /sys, where the game keeps nothing.
    /// </summary>
    public static string Check(string directory)
    {
        string full = Path.GetFullPath(directory);
        if (!OperatingSystem.IsWindows() && SystemViews.FirstOrDefault(view => full == view || full.StartsWith(view + "/", StringComparison.Ordinal)) is { } view)
            throw new DataDirectoryException($"{full} is under {view}, which shows the running system and keeps no files; choose another --data-dir");
        // A file at the path or on the way to it: the first folder that is there decides.
        for (var path = full; path is not null && !Directory.Exists(path); path = Path.GetDirectoryName(path))
        {
            if (File.Exists(path))
                throw new DataDirectoryException(path == full ? $"{full} is a file, not a directory; choose another --data-dir" : $"{full} is under {path}, a file, not a directory; choose another --data-dir");
        }
        return full;
    }

    /// <summary>
    /// Creates the directory and any missing parents, readable by the owner only, and returns its full path. Throws
    /// <see cref="DataDirectoryException"/> when the path names a file or a place under /proc or /sys.
    /// </summary>
    public static string Create(string directory)
    {
        string full = Check(directory);
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(full);
        else
            Directory.CreateDirectory(full, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return full;
    }
}
