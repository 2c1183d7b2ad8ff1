namespace Blockboard.Platform;

/// <summary>Where the game keeps its files: prefs.json, its backup and lock, and the analytics file.</summary>
public static class DataDirectory
{
    const string AppFolder = "blockboard";

    /// <summary>
    /// The --data-dir option when given, else $XDG_DATA_HOME/blockboard, else ~/.local/share/blockboard, as a full
    /// path. Throws ArgumentException for an empty option and IOException when there is no home directory to use.
    /// </summary>
    public static string Resolve(string? dataDirOption) => Resolve(
        dataDirOption,
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? dataDirOption, string? xdgDataHome, string home)
    {
        if (dataDirOption is not null)
            return Path.GetFullPath(dataDirOption);
        // The XDG base directory rules say an empty or relative value is to be ignored.
        if (Path.IsPathFullyQualified(xdgDataHome ?? ""))
            return Path.Combine(xdgDataHome!, AppFolder);
        if (!Path.IsPathFullyQualified(home))
            throw new IOException("No data directory: the home directory is unknown and XDG_DATA_HOME is not an absolute path");
        return Path.Combine(home, ".local", "share", AppFolder);
    }

    /// <summary>Creates the directory and any missing parents, readable by the owner only, and returns its full path.</summary>
    public static string Create(string directory)
    {
        string full = Path.GetFullPath(directory);
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(full);
        else
            Directory.CreateDirectory(full, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return full;
    }
}
