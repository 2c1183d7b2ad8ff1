using System.Text.Json;
using Blockboard.Platform;
using Blockboard.StoreWriter;

namespace Blockboard.Tests.Store;

/// <summary>Kills a writer process with SIGKILL at random moments and checks what it left on disk.</summary>
public class CrashSafetyTests
{
    // Several writers side by side, each in its own directory, keep 200+ kills to a few seconds.
    const int Lanes = 4;
    const int KillsPerLane = 55;
    const int NaiveKills = 200;

    [Fact]
    public async Task A_store_writer_killed_at_any_moment_leaves_a_file_it_wrote()
    {
        int[] midWrite = await Task.WhenAll(Enumerable.Range(0, Lanes).Select(_ => Task.Run(KillStoreWriterRepeatedly)));
        // A kill that left a temp file landed inside a save; without any, the kills proved nothing.
        Assert.True(midWrite.Sum() > 0, "no kill landed while the store was saving");
    }

    [Fact]
    public void A_naive_writer_killed_the_same_way_leaves_a_broken_file()
    {
        using var dir = new TempDirectory();
        string live = dir.File(StoreFiles.Live);
        File.WriteAllText(live, WriterPayload.Document(0));
        for (int kill = 1; kill <= NaiveKills; kill++)
        {
            KillAtRandom("naive", dir.Path);
            if (!TryReadCounter(live, out _))
                return;
        }
        Assert.Fail($"{NaiveKills} kills of a File.WriteAllText writer never left a broken file");
    }

    /// <summary>Returns how many kills landed while a save was under way.</summary>
    static int KillStoreWriterRepeatedly()
    {
        using var dir = new TempDirectory();
        using (var seed = PreferenceStore.Open(dir.Path))
        {
            seed.SetString(WriterPayload.TextKey, WriterPayload.Text(0));
            seed.SetInt(WriterPayload.CounterKey, 0);
        }
        string live = dir.File(StoreFiles.Live);
        string backup = dir.File(StoreFiles.Backup);
        int last = 0;
        int midWrite = 0;
        for (int kill = 1; kill <= KillsPerLane; kill++)
        {
            KillAtRandom("store", dir.Path);
            Assert.True(TryReadCounter(live, out int counter), $"kill {kill}: prefs.json is not a file the writer wrote");
            Assert.True(counter >= last, $"kill {kill}: prefs.json went back from {last} to {counter}");
            if (File.Exists(backup))
                Assert.True(TryReadCounter(backup, out int previous) && previous <= counter, $"kill {kill}: prefs.json.bak is broken or newer");
            midWrite += Directory.GetFiles(dir.Path, "*.tmp").Length;
            last = counter;
        }

        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
        // Only the last kill's temp file may remain: each start clears the ones before it.
        Assert.True(Directory.GetFiles(dir.Path, "*.tmp").Length <= 1);
        using var store = PreferenceStore.Open(dir.Path);
        Assert.Equal(last, store.GetInt(WriterPayload.CounterKey));
        return midWrite;
    }

    static void KillAtRandom(string mode, string directory)
    {
        using var writer = StoreWriterProcess.Start(mode, directory);
        Thread.Sleep(Random.Shared.Next(0, 30));
        writer.Kill();
    }

    /// <summary>True when the file parses and holds a counter with the text the writer set beside it.</summary>
    static bool TryReadCounter(string path, out int counter)
    {
        counter = 0;
        try
        {
            var keys = StoreFiles.Keys(path);
            counter = keys.GetProperty(WriterPayload.CounterKey).GetInt32();
            string text = keys.GetProperty(WriterPayload.TextKey).GetString()!;
            // The writer sets the text just before the counter, so a save may catch the next text with the old counter.
            return text == WriterPayload.Text(counter) || text == WriterPayload.Text(counter + 1);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException
            or FormatException or InvalidDataException)
        {
            return false;
        }
    }
}
