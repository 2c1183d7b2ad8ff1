using Blockboard.Platform;

namespace Blockboard.Tests.Store;

public class FullDiskTests
{
    [Fact]
    public void A_write_to_a_full_disk_leaves_the_saved_file_intact_and_the_store_working()
    {
        using var disk = new SmallDisk();
        var dir = disk.Path;
        string live = Path.Combine(dir, StoreFiles.Live);
        string board = new('3', 10_000);
        using var log = new LogCapture(dir);
        using var store = PreferenceStore.Open(dir);
        store.SetInt("Score", 7);
        store.SetString("Board", "0/1/2");
        store.Flush();
        byte[] saved = File.ReadAllBytes(live);

        var filler = disk.Fill();
        store.SetString("Board", board);
        store.Flush();

        Assert.Equal(saved, File.ReadAllBytes(live));
        Assert.Single(log.Lines, line => line.Level == LogLevel.Warning);
        Assert.Equal(board, store.GetString("Board"));
        Assert.Equal(7, store.GetInt("Score"));

        // With room again, a flush tries again rather than taking the failed write for its answer.
        File.Delete(filler);
        store.Flush();
        Assert.Equal(board, StoreFiles.Keys(live).GetProperty("Board").GetString());

        // And the next change saves everything that was kept in memory.
        store.SetInt("Score", 8);
        store.Flush();
        var keys = StoreFiles.Keys(live);
        Assert.Equal(8, keys.GetProperty("Score").GetInt32());
        Assert.Equal(board, keys.GetProperty("Board").GetString());

        // The background writer may also have woken on the full disk and failed; once it has stopped, no save of
        // either thread may have left its temp file (only opening the store again would clear them).
        store.Dispose();
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }
}
