/*
 * Checks what PreferenceStore does on opening a file whose values don't fit the kinds in
 * StoredKeys.Kinds. Most tests write a prefs file or its backup by hand, open the store with those
 * kinds, and then compare the values, the log and the corrupt copies left in the directory. The
 * last one goes the other way: it plays a game to fill the file, then expects it to load without a
 * complaint, which keeps the table of kinds in step with what the game writes.
 */
using System.Reflection;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Tests.Game;

namespace Blockboard.Tests.Store;

/// <summary>
/// A key the game knows holding what the game never writes there (a hand-edited file, another program's): the game
/// goes on with its default, says so, and the player's value survives in a copy of the file as read.
/// </summary>
public class KeyKindTests
{
    /// <summary>
    /// Each row gives a key, its value as raw JSON, and the words the log uses for it. Integers go
    /// by spelling as well as size: 5000.0 and 1e3 are whole numbers but are refused, and
    /// 99999999999 is above the 32-bit limit of 2147483647. In the last row 100 digits and two
    /// quotes make 102 characters, of which the log shows 40: the opening quote and 39 sevens.
    /// </summary>
    public static TheoryData<string, string, string> Mismatches => new()
    {
        { StoredKeys.HighestScore, "\"5000\"", "the text \"5000\", not a 32-bit integer" },
        { StoredKeys.Score, "\"12\"", "the text \"12\", not a 32-bit integer" },
        { StoredKeys.SoundOn, "0", "the number 0, not a text" },
        { StoredKeys.PuzzleId, "5", "the number 5, not a text" },
        { StoredKeys.HighestScore, "5000.0", "the number 5000.0, not a 32-bit integer" },
        { StoredKeys.HighestScore, "1e3", "the number 1e3, not a 32-bit integer" },
        { StoredKeys.HighestScore, "99999999999", "the number 99999999999, not a 32-bit integer" },
        { StoredKeys.TutorialStep, "true", "the value true, not a 32-bit integer" },
        // A long value is cut short in the log; the copy keeps it whole.
        { StoredKeys.Score, $"\"{new string('7', 100)}\"", $"the text \"{new string('7', 39)}... (102 characters), not a 32-bit integer" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_known_key_of_the_wrong_kind_is_logged_dropped_and_kept_in_a_copy_once(string key, string json, string held)
    {
        using var dir = new TempDirectory();
        string live = dir.File(StoreFiles.Live);
        File.WriteAllText(live, $$$"""{"format": 1, "keys": {"{{{key}}}": {{{json}}}, "Rate": 2}}""");
        // Taken before the store opens, because the flushes below rewrite this file and the copy
        // must match it byte for byte.
        byte[] asRead = File.ReadAllBytes(live);
        using var log = new LogCapture(dir.Path);

        using (var store = PreferenceStore.Open(dir.Path, StoredKeys.Kinds))
        {
            Assert.False(store.HasKey(key));
            // One bad key costs only itself; its neighbour in the same file still loads.
            Assert.Equal(2, store.GetInt(StoredKeys.Rate));
            // Two writes: the dropped value leaves both files, the copy stays.
            for (var score = 1; score <= 2; score++)
            {
                // The value differs each round, so each flush has a change to write.
                store.SetInt(StoredKeys.GameNumber, score);
                store.Flush();
            }
        }

        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message == $"{live}: key \"{key}\" holds {held}; the game goes on without it");
        Assert.Equal(asRead, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"))));
        Assert.False(StoreFiles.Keys(live).TryGetProperty(key, out _));
        Assert.False(StoreFiles.Keys(dir.File(StoreFiles.Backup)).TryGetProperty(key, out _));

        // The next start finds nothing to drop, and keeps no second copy.
        using var again = PreferenceStore.Open(dir.Path, StoredKeys.Kinds);
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
        // The same capture has run since before the first open, so a single line means the second
        // open added none.
        Assert.Single(log.Lines, l => l.Message.Contains("goes on without it", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_of_many_mismatches_names_a_few_and_counts_the_rest()
    {
        using var dir = new TempDirectory();
        var keys = string.Join(", ", Enumerable.Range(0, 1000).Select(k => $"\"K{k}\": [{k}]"));
        // Three braces mark a value in this string, so of the four opening ones the first is the
        // JSON object's own.
        File.WriteAllText(dir.File(StoreFiles.Live), $$$"""{"format": 1, "keys": {{{{keys}}}, "Rate": 2}}""");
        using var log = new LogCapture(dir.Path);

        using var store = PreferenceStore.Open(dir.Path, StoredKeys.Kinds);

        Assert.Equal(2, store.GetInt(StoredKeys.Rate));
        // The leading space and missing s let this match both the lines that name one key and the
        // closing line that counts the rest.
        var dropped = log.Lines.Where(l => l.Message.Contains(" hold", StringComparison.Ordinal)).ToList();
        Assert.InRange(dropped.Count, 2, 20);
        Assert.Contains("key \"K0\" holds an array", dropped[0].Message, StringComparison.Ordinal);
        // One of the lines is the count itself, so Count - 1 keys are named: with 11 lines, 10 are
        // named and 990 remain.
        Assert.Contains($"and {1000 - dropped.Count + 1} more keys", dropped[^1].Message, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_mismatch_in_the_backup_keeps_a_copy_named_after_the_backup()
    {
        using var dir = new TempDirectory();
        // With no live file beside it, the store has to load from the backup.
        File.WriteAllText(dir.File(StoreFiles.Backup), """{"format": 1, "keys": {"HighestScore": "5000"}}""");

        using var store = PreferenceStore.Open(dir.Path, StoredKeys.Kinds);

        Assert.Equal(0, store.GetInt(StoredKeys.HighestScore));
        string kept = Assert.Single(Directory.GetFiles(dir.Path, "*.corrupt-*"));
        Assert.Matches(@"/prefs\.json\.bak\.corrupt-\d{8}T\d{6}Z$", kept);
        Assert.Equal("""{"format": 1, "keys": {"HighestScore": "5000"}}""", File.ReadAllText(kept));
    }

    [Fact]
    public void Every_key_the_game_stores_has_its_kind_and_a_played_game_loads_back_whole()
    {
        // IsLiteral picks out the constants, which hold the key names. A constant without a kind,
        // or a kind without a constant, fails the comparison below.
        var names = typeof(StoredKeys).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!);
        Assert.Equal(names.Order(), StoredKeys.Kinds.Keys.Order());

        using var dir = new TempDirectory();
        using (var store = PreferenceStore.Open(dir.Path, StoredKeys.Kinds))
        {
            var game = new GameFixture(store: store);
            // Every record method that stores a key, through the record itself.
            var user = game.User;
            user.SetHighestScore(90);
            user.SaveHighestScore();
            user.SwitchUserSoundOption();
            user.SwitchShapesOnTiles();
            user.SetRate(5);
            user.SetRevived(true);
            user.SetGamEnd(1);
            user.BeginMove();
            user.AddScore(10);
            user.MoveSettled();
            // And the daily game's keys, through its own game and a move of it.
            user.StartDaily();
            user.BeginMove();
            user.SaveTrays(2);
            user.MoveSettled();
            game.Engine.Quit();
            // Read after Quit but before the store is disposed, so quitting alone must have saved
            // everything. A new stored key needs a call above that writes it, or the two lists
            // differ.
            Assert.Equal(StoredKeys.Kinds.Keys.Order(), StoreFiles.Keys(dir.File(StoreFiles.Live)).EnumerateObject().Select(k => k.Name).Order());
        }
        // Starts only now, so that the empty log speaks for the second load and not for the game
        // just played.
        using var log = new LogCapture(dir.Path);

        using var again = PreferenceStore.Open(dir.Path, StoredKeys.Kinds);

        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }
}
