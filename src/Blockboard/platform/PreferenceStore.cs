using System.Collections.ObjectModel;

namespace Blockboard.Platform;

/// <summary>
/// Integers and texts by key, kept in memory. A store opened on a directory saves every change to prefs.json
/// through one background writer, so the frame thread never waits for the disk; <see cref="Flush()"/> waits for it.
/// </summary>
public sealed partial class PreferenceStore : IDisposable
{
    // Guards values and version; the writer only copies a snapshot under it.
    readonly Lock gate = new();
    readonly Dictionary<string, object> values;
    long version;
    bool disposed;

    /// <summary>A store that never touches the disk: for tests, and for when no data directory is usable.</summary>
    public static PreferenceStore InMemory() => new([]);

    /// <summary>
    /// Creates the directory if needed, locks it for the life of the store and loads prefs.json (falling back to
    /// its backup, then to no keys; with saving off when an unreadable one cannot be set aside). A key named in
    /// <paramref name="kinds"/> is loaded only when it holds its kind; without, either kind is. Throws <see cref="StoreLockedException"/> when another instance holds the
    /// directory, and IOException or UnauthorizedAccessException when the directory cannot be used at all.
    /// </summary>
    public static PreferenceStore Open(string directory, IReadOnlyDictionary<string, PreferenceKind>? kinds = null) => Load(Lock(directory), kinds);

    /// <summary>
    /// The part of <see cref="Open"/> that refuses a start: the directory made and locked, nothing read yet, so the
    /// reading can go on while the window opens. Throws as <see cref="Open"/> does.
    /// </summary>
    public static LockedDataDirectory Lock(string directory)
    {
        string dir = DataDirectory.Create(directory);
        try
        {
            return new LockedDataDirectory(dir, DirectoryLock.Acquire(dir));
        }
        catch (UnauthorizedAccessException)
        {
            throw new DataDirectoryException($"The game cannot write in {dir}; choose another --data-dir or fix its permissions");
        }
    }

    /// <summary>The rest of <see cref="Open"/>: the keys of a locked directory; a failure gives the lock back.</summary>
    public static PreferenceStore Load(LockedDataDirectory locked, IReadOnlyDictionary<string, PreferenceKind>? kinds = null)
    {
        try
        {
            string path = Path.Combine(locked.Directory, PreferenceFile.FileName);
            AtomicFile.RemoveLeftovers(path);
            var (keys, extras, savingOff) = PreferenceFile.Load(path, kinds ?? ReadOnlyDictionary<string, PreferenceKind>.Empty);
            return new PreferenceStore(keys, path, locked.Lock, extras, savingOff);
        }
        catch
        {
            // A start that fails here leaves the directory as it found it: no lock file.
            locked.Lock.Dispose();
            throw;
        }
    }

    /// <summary>Moves on with every change of a value: whoever looks twice can tell whether anything was written between.</summary>
    public long Version
    {
        get
        {
            lock (gate)
                return version;
        }
    }

    public int GetInt(string key) => Get(key) is int value ? value : 0;

    public string GetString(string key) => Get(key) as string ?? "";

    public bool HasKey(string key) => Get(key) is not null;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>
    /// Makes several changes as one commit: the writer never sees some of them without the others, so a crash
    /// leaves the file either before or after all of them.
    /// </summary>
    public void Batch(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        lock (gate)
            changes();
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (!values.Remove(key))
                return;
            version++;
        }
        changed?.Set();
    }

    object? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return values.GetValueOrDefault(key);
    }

    /// <summary>Compared before it is stored: storing a number that has not changed boxes nothing.</summary>
    void Set<T>(string key, T value)
        where T : notnull
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (values.TryGetValue(key, out var old) && old is T same && EqualityComparer<T>.Default.Equals(same, value))
                return;
            values[key] = value;
            version++;
        }
        changed?.Set();
    }
}
