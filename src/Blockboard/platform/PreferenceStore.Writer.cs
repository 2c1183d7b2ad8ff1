using System.Text.Json;

namespace Blockboard.Platform;

public sealed partial class PreferenceStore
{
    // All null for a store kept in memory only.
    readonly string? path;
    readonly DirectoryLock? dirLock;
    readonly Thread? writer;
    readonly AutoResetEvent? changed;
    // Members beside "format" and "keys" that a later version may have written; they go back out unchanged.
    readonly IReadOnlyList<KeyValuePair<string, JsonElement>> extras = [];
    // Serialises the writes of the background writer and of Flush; savedVersion and failing live under it.
    readonly Lock writeGate = new();
    long savedVersion;
    bool failing;
    volatile bool stopping;

    PreferenceStore(Dictionary<string, object> values) => this.values = values;

    PreferenceStore(Dictionary<string, object> values, string path, DirectoryLock dirLock,
        IReadOnlyList<KeyValuePair<string, JsonElement>> extras) : this(values)
    {
        this.path = path;
        this.dirLock = dirLock;
        this.extras = extras;
        changed = new AutoResetEvent(false);
        writer = new Thread(WriteChanges) { IsBackground = true, Name = "Preference writer" };
        writer.Start();
    }

    /// <summary>Writes the newest state to disk now and returns once it is there (or the write has failed).</summary>
    public void Flush()
    {
        if (path is not null)
            Save(path);
    }

    /// <summary>Flushes, stops the writer and releases the directory lock.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
        }
        if (path is null)
            return;
        stopping = true;
        changed!.Set();
        writer!.Join();
        Save(path);
        changed.Dispose();
        dirLock!.Dispose();
    }

    void WriteChanges()
    {
        // Wake-ups that arrive during a write collapse into one, so only the newest state is written.
        while (true)
        {
            changed!.WaitOne();
            if (stopping)
                return;
            Save(path!);
        }
    }

    void Save(string target)
    {
        lock (writeGate)
        {
            KeyValuePair<string, object>[] snapshot;
            long snapshotVersion;
            lock (gate)
            {
                if (version == savedVersion)
                    return;
                snapshot = [.. values];
                snapshotVersion = version;
            }
            try
            {
                AtomicFile.Write(target, PreferenceFile.Serialize(snapshot, extras));
                savedVersion = snapshotVersion;
                if (failing)
                    Log.Info($"Preferences saved to {target} again");
                failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // One line per run of failures; the values stay in memory and the next change or Flush retries.
                if (!failing)
                    Log.Warning($"Could not save preferences to {target}: {e.Message}; keeping them in memory and retrying on the next change");
                failing = true;
            }
        }
    }
}
