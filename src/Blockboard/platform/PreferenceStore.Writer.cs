using System.Text.Json;

namespace Blockboard.Platform;

public sealed partial class PreferenceStore
{
    // All null for a store kept in memory only. The lock is the writer's to replace, for a directory made again.
    readonly string? path;
    DirectoryLock? dirLock;
    readonly Thread? writer;
    readonly AutoResetEvent? changed;
    // Members beside "format" and "keys" that a later version may have written; they go back out unchanged.
    readonly IReadOnlyList<KeyValuePair<string, JsonElement>> extras = [];
    // Set when a file the store could not read stays in the way: then nothing is written, so nothing replaces it.
    readonly bool savingOff;
    // Only the writer thread writes these, and it publishes each pass's outcome under attemptGate all at once: how many
    // passes it has begun and ended, the newest version the last one tried to save, the newest saved, and why the last
    // write failed. A waiter that sees a pass end thus sees everything that pass did.
    readonly object attemptGate = new();
    long savedVersion;
    long attemptedVersion;
    long passesBegun;
    long passesEnded;
    volatile string? saveProblem;
    volatile bool stopping;
    volatile bool writerStuck;
    // The writer's own: whether it has said that it saves without a backup.
    bool saidNoBackup;

    PreferenceStore(Dictionary<string, object> values) => this.values = values;

    PreferenceStore(Dictionary<string, object> values, string path, DirectoryLock dirLock,
        IReadOnlyList<KeyValuePair<string, JsonElement>> extras, string? savingOff) : this(values)
    {
        this.path = path;
        this.dirLock = dirLock;
        this.extras = extras;
        this.savingOff = savingOff is not null;
        saveProblem = savingOff;
        changed = new AutoResetEvent(false);
        writer = new Thread(WriteChanges) { IsBackground = true, Name = "Preference writer" };
        writer.Start();
    }

    /// <summary>
    /// Hands the newest state to the writer and returns at once: a pause, after which the app may be killed. A write
    /// that failed before is tried again.
    /// </summary>
    public void Commit() => changed?.Set();

    /// <summary>How long quitting waits for the last write: long enough for a slow disk, short enough for a person.</summary>
    public static readonly TimeSpan QuitTimeout = TimeSpan.FromSeconds(3);

    /// <summary>The file every change is saved to; null for a store kept in memory only.</summary>
    public string? FilePath => path;

    /// <summary>
    /// Why the last write did not reach the disk, or null when it did (or nothing has been written yet). Set from the
    /// first failed write until one succeeds, so the newest state handed to the writer is not on disk while it is set;
    /// set for good when saving is off.
    /// </summary>
    public string? SaveProblem => saveProblem;

    /// <summary>Waits until the newest state has been written to disk (or the write has failed).</summary>
    public void Flush() => Flush(Timeout.InfiniteTimeSpan);

    /// <summary>
    /// Waits at most <paramref name="timeout"/> for the writer to write the newest state (or fail to); false when it
    /// could not in that time, as on a disk that has stopped answering. After a true, <see cref="SaveProblem"/> says
    /// whether the write failed.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        if (path is null)
            return true;
        long target;
        lock (gate)
        {
            if (disposed)
                return true;
            target = version;
        }
        long mustEnd;
        lock (attemptGate)
            mustEnd = passesBegun + 1;
        changed!.Set();
        var deadline = timeout == Timeout.InfiniteTimeSpan ? (DateTime?)null : DateTime.UtcNow + timeout;
        lock (attemptGate)
        {
            // Saved already, or a pass begun after this call has tried (a failed write is tried again, not reported).
            while (attemptedVersion < target || (passesEnded < mustEnd && !SavedUpTo(target)))
            {
                var left = deadline is { } d ? d - DateTime.UtcNow : Timeout.InfiniteTimeSpan;
                if (left != Timeout.InfiniteTimeSpan && left <= TimeSpan.Zero)
                {
                    writerStuck = true;
                    return false;
                }
                Monitor.Wait(attemptGate, left);
            }
        }
        return true;
    }

    bool SavedUpTo(long target) => savedVersion >= target;

    /// <summary>
    /// Lets the writer write the newest state, waiting at most <see cref="QuitTimeout"/> for it, then releases the
    /// directory lock. A writer still stuck in the disk is left behind (it ends with the process) and said so.
    /// </summary>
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
        // A writer that a flush has already seen stuck gets no second wait; quitting waits once.
        if (writer!.Join(writerStuck ? TimeSpan.Zero : QuitTimeout))
            changed.Dispose();
        else if (!writerStuck)
            Log.Warning($"Preferences could not be written to {path} within {QuitTimeout.TotalSeconds:0.#} s; the latest changes may be lost");
        dirLock!.Dispose();
    }

    void WriteChanges()
    {
        // Wake-ups that arrive during a write collapse into one, so only the newest state is written.
        while (true)
        {
            changed!.WaitOne();
            // Read before the snapshot: a stop asked during a write gets one more pass with the final state.
            var last = stopping;
            Save(path!);
            if (last)
                return;
        }
    }

    void Save(string target)
    {
        lock (attemptGate)
            passesBegun++;
        KeyValuePair<string, object>[] snapshot;
        long snapshotVersion;
        lock (gate)
        {
            snapshotVersion = version;
            snapshot = version == savedVersion ? [] : [.. values];
        }
        var (wrote, failure, noBackup) = (false, (string?)null, (string?)null);
        if (snapshotVersion != savedVersion && !savingOff)
        {
            try
            {
                HoldDirectory();
                bool keepBackup = PreferenceFile.ClearBackup(target, out noBackup);
                AtomicFile.Write(target, PreferenceFile.Serialize(snapshot, extras), keepBackup);
                wrote = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
            }
        }
        var before = saveProblem;
        // One line per run of failures; the values stay in memory and the next change or commit retries.
        if (failure is not null && before is null)
            Log.Warning($"Could not save preferences to {target}: {failure}; keeping them in memory and retrying on the next change");
        lock (attemptGate)
        {
            if (wrote)
            {
                savedVersion = snapshotVersion;
                saveProblem = null;
            }
            else if (failure is not null)
                saveProblem = failure;
            attemptedVersion = snapshotVersion;
            passesEnded++;
            Monitor.PulseAll(attemptGate);
        }
        // What a save that went through has to say comes after it is known to have: a log slow to take the line must
        // not keep a quit waiting for this pass into calling the saved game unsaved.
        if (wrote && noBackup is not null && !saidNoBackup)
        {
            saidNoBackup = true;
            Log.Warning($"{noBackup}; preferences are saved to {target} without a backup while it is there");
        }
        if (wrote && before is not null)
            Log.Info($"Preferences saved to {target} again");
    }

    /// <summary>
    /// Makes sure the write goes to the directory this store holds. One removed while the game runs is made again, for
    /// the owner only, and one put in its place is taken over; either is locked anew, so that no second copy starts in
    /// it beside this one. Throws IOException when it can be neither made nor locked.
    /// </summary>
    void HoldDirectory()
    {
        var held = dirLock!;
        if (held.StillThere())
            return;
        string dir = held.Directory;
        bool gone = !Directory.Exists(dir);
        DataDirectory.Create(dir);
        try
        {
            dirLock = DirectoryLock.Acquire(dir);
        }
        catch (StoreLockedException e)
        {
            throw new IOException($"{e.Message} (a new one, in the place of the one this copy held)", e);
        }
        held.Dispose();
        Log.Warning(gone
            ? $"The data directory {dir} was removed while the game ran; made it again"
            : $"The data directory {dir} was replaced while the game ran; saving in the new one");
    }
}
