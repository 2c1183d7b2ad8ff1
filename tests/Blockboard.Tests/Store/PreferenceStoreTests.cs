/*
 * Drives a PreferenceStore against real files and checks both what it reads back and what it
 * leaves on disk. Most tests plant a live file, a backup or both in a temp directory of their own,
 * open the store, read keys, then parse or compare the files. Values are read from disk only after
 * a Flush or after the store has been disposed, since a Set call alone is not taken as saved.
 * UnreadableFiles feeds two theories, one with the damage in the live file and one with it in the
 * backup.
 */
using System.Runtime.Versioning;
using System.Text.Json;
using Blockboard.Platform;

namespace Blockboard.Tests.Store;

// Checks file modes, which only Unix has.
[SupportedOSPlatform("linux")]
public class PreferenceStoreTests
{
    /// <summary>
    /// No sample in UnreadableFiles holds 42, so a store that answers 42 can only have read this
    /// text.
    /// </summary>
    const string Valid42 = """{"format": 1, "keys": {"Score": 42}}""";

    /// <summary>
    /// Covers the round trip twice: the JSON types in the file itself, then the values through a
    /// second store. Either check alone could miss a number that was saved as text and converted
    /// back on reading.
    /// </summary>
    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        using var dir = new TempDirectory();
        // Quote, backslash, newline and tab must be escaped in JSON, and the emoji is two UTF-16
        // units in C#, so a writer that handles text one char at a time would break it.
        const string odd = "quote \" backslash \\ newline \n tab \t accents é ü € 🧩 <&>";
        // The block must end before the file is read: nothing flushes after DeleteKey, so it is
        // Dispose that has to write the deletion, and the same directory is opened again below.
        using (var store = PreferenceStore.Open(dir.Path))
        {
            store.SetInt("Score", 219);
            store.SetInt("Low", int.MinValue);
            store.SetInt("High", int.MaxValue);
            store.SetString("Board", "0/////1");
            store.SetString("Empty", "");
            store.SetString("Odd", odd);
            // One key holds one type at a time. Setting text over a number replaces it, so later
            // GetInt gives 0 and GetString gives the text.
            store.SetInt("Changed", 1);
            store.SetString("Changed", "now a text");
            store.SetInt("Gone", 5);
            // Saved, then deleted: the deletion alone is a change that must reach the file.
            store.Flush();
            store.DeleteKey("Gone");
        }

        var keys = StoreFiles.Keys(dir.File(StoreFiles.Live));
        Assert.Equal(JsonValueKind.Number, keys.GetProperty("Score").ValueKind);
        Assert.Equal(JsonValueKind.String, keys.GetProperty("Board").ValueKind);
        Assert.Equal(JsonValueKind.String, keys.GetProperty("Changed").ValueKind);
        // Compared for equality, so any group or other permission bit on the file fails the test
        // as well as a missing owner bit.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dir.File(StoreFiles.Live)));

        using var reopened = PreferenceStore.Open(dir.Path);
        Assert.Equal(219, reopened.GetInt("Score"));
        Assert.Equal(int.MinValue, reopened.GetInt("Low"));
        Assert.Equal(int.MaxValue, reopened.GetInt("High"));
        Assert.Equal("0/////1", reopened.GetString("Board"));
        // GetString gives an empty string for a missing key too, so only HasKey shows that an
        // empty value was really stored.
        Assert.True(reopened.HasKey("Empty"));
        Assert.Equal("", reopened.GetString("Empty"));
        Assert.Equal(odd, reopened.GetString("Odd"));
        Assert.Equal(0, reopened.GetInt("Changed"));
        Assert.Equal("now a text", reopened.GetString("Changed"));
        Assert.False(reopened.HasKey("Gone"));
        Assert.False(reopened.HasKey("Missing"));
        Assert.Equal(0, reopened.GetInt("Missing"));
        Assert.Equal("", reopened.GetString("Missing"));
        // Reading a number as text gives the same default as a missing key; it neither converts
        // 219 nor throws.
        Assert.Equal("", reopened.GetString("Score"));
    }

    /// <summary>
    /// The first Flush puts 1 on disk, so the later save has an earlier file to keep as the backup.
    /// </summary>
    [Fact]
    public void Flush_puts_the_newest_value_on_disk_and_keeps_the_previous_file_as_backup()
    {
        using var dir = new TempDirectory();
        using var store = PreferenceStore.Open(dir.Path);
        store.SetInt("Score", 1);
        store.Flush();
        for (int score = 2; score <= 2000; score++)
            store.SetInt("Score", score);
        store.Flush();

        Assert.Equal(2000, StoreFiles.Keys(dir.File(StoreFiles.Live)).GetProperty("Score").GetInt32());
        // Asks only for something below 2000: 1 if the loop caused no save of its own, or a later
        // score if the store saved in between. An exact number would tie the test to the timing of
        // saves.
        Assert.True(StoreFiles.Keys(dir.File(StoreFiles.Backup)).GetProperty("Score").GetInt32() < 2000);
    }

    /// <summary>
    /// Flush has to work with no file behind the store, and values stay readable after it. Dispose
    /// is called by hand because the last step checks that a set after it throws.
    /// </summary>
    [Fact]
    public void An_in_memory_store_keeps_values_without_a_directory()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("Score", 3);
        store.SetString("Board", "1/2");
        store.Flush();
        Assert.Equal(3, store.GetInt("Score"));
        Assert.Equal("1/2", store.GetString("Board"));
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("Score", 4));
    }

    /// <summary>
    /// Produces no byte order mark. A C# string cannot yield the byte 0xFF in UTF-8, which is why
    /// the damaged samples splice it in between two encoded halves.
    /// </summary>
    static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>Valid JSON around one bad byte: <paramref name="before"/>, then 0xFF, then <paramref name="after"/>.</summary>
    static byte[] WithBadByte(string before, string after) => [.. Utf8(before), 0xFF, .. Utf8(after)];

    /// <summary>
    /// Each row is a label, shown when an assertion fails, and the file's bytes. Together they set
    /// the rule for refusing a whole file: format must be the number 1, keys must be an object, no
    /// member may appear twice at any level, and text must be valid Unicode even in members the
    /// store only keeps. The nesting row puts 100 arrays inside one another; its $$ prefix leaves
    /// single braces literal and fills only the doubled ones.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "cut off mid-write", Utf8("""{"format": 1, "keys": {"Score": 219, "Board": "0/1""") },
        { "empty", [] },
        { "zero bytes", [0, 0, 0, 0] },
        { "an array", Utf8("[1, 2]") },
        { "null", Utf8("null") },
        { "no format", Utf8("""{"keys": {"Score": 1}}""") },
        { "a later format", Utf8("""{"format": 2, "keys": {"Score": 1}}""") },
        { "format as text", Utf8("""{"format": "1", "keys": {"Score": 1}}""") },
        { "keys as an array", Utf8("""{"format": 1, "keys": [1]}""") },
        { "bad UTF-8 in a text value", WithBadByte("""{"format": 1, "keys": {"Board": "0/""", """1"}}""") },
        { "bad UTF-8 in a key", WithBadByte("""{"format": 1, "keys": {"Sc""", """ore": 3}}""") },
        { "bad UTF-8 in a kept member", WithBadByte("""{"format": 1, "keys": {}, "later": ["a""", "\"]}") },
        { "a lone surrogate escape in a value", Utf8("""{"format": 1, "keys": {"Board": "\ud800"}}""") },
        { "a lone surrogate escape in a key", Utf8("""{"format": 1, "keys": {"\udc00": 1}}""") },
        { "a lone surrogate escape in a kept member", Utf8("""{"format": 1, "keys": {}, "later": {"x": "\ud800"}}""") },
        { "nested past the reader's depth", Utf8($$"""{"format": 1, "keys": {}, "later": {{new string('[', 100)}}{{new string(']', 100)}}}""") },
        // A reader keeps one of the two, and the other is lost without a word.
        { "a second keys member after the good one", Utf8("""{"format": 1, "keys": {"Score": 13, "Board": "0/1"}, "keys": {}}""") },
        { "a key given twice", Utf8("""{"format": 1, "keys": {"Score": 13, "Score": 14}}""") },
        { "format given twice", Utf8("""{"format": 1, "keys": {"Score": 13}, "format": 1}""") },
        { "a member given twice inside a kept member", Utf8("""{"format": 1, "keys": {"Score": 13}, "later": {"x": 1, "x": 2}}""") },
    };

    /// <summary>
    /// Follows one damaged live file from opening to the second save: the backup supplies the
    /// values, the damaged bytes stay unchanged under a new name, and normal saving resumes around
    /// them.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_and_the_backup_loaded(string damage, byte[] contents)
    {
        using var dir = new TempDirectory();
        File.WriteAllBytes(dir.File(StoreFiles.Live), contents);
        File.WriteAllText(dir.File(StoreFiles.Backup), Valid42);
        // Has to listen before Open, because the line about the file set aside is logged while the
        // store loads.
        using var log = new LogCapture(dir.Path);

        using var store = PreferenceStore.Open(dir.Path);

        // Uses Assert.True rather than Assert.Equal so that the label of the damaged sample
        // appears in the failure.
        Assert.True(42 == store.GetInt("Score"), damage);
        string kept = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
        // The name ends right after the time stamp of eight digits, T, six digits and Z; with a
        // single damaged file there is no clash that would call for anything more.
        Assert.Matches(@"/prefs\.json\.corrupt-\d{8}T\d{6}Z$", kept);
        Assert.Equal(contents, File.ReadAllBytes(kept));
        Assert.Single(log.Lines, line => line.Message.Contains(kept, StringComparison.Ordinal));

        // Two writes: the second rotates the first into the backup; the damaged file never gets there.
        for (var score = 43; score <= 44; score++)
        {
            // The first pass saves 43 as the live file; the second saves 44 and leaves 43 as the
            // backup. Had the damaged file been rotated, the backup would not parse here.
            store.SetInt("Score", score);
            store.Flush();
        }
        Assert.Equal(44, StoreFiles.Keys(dir.File(StoreFiles.Live)).GetProperty("Score").GetInt32());
        Assert.Equal(43, StoreFiles.Keys(dir.File(StoreFiles.Backup)).GetProperty("Score").GetInt32());
        Assert.Equal(contents, File.ReadAllBytes(kept));
    }

    /// <summary>
    /// Several samples contain a readable Score before the damage, such as 219 in the one cut off
    /// mid-write. HasKey must still be false: nothing is salvaged from a refused file.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_backup_with_no_live_file_is_kept_aside_and_the_store_starts_empty(string damage, byte[] contents)
    {
        using var dir = new TempDirectory();
        File.WriteAllBytes(dir.File(StoreFiles.Backup), contents);

        using var store = PreferenceStore.Open(dir.Path);

        Assert.False(store.HasKey("Score"), damage);
        Assert.Equal(contents, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.bak.corrupt-*"))));
    }

    /// <summary>
    /// The two texts differ so that a mix-up of the names is caught: the live file goes to
    /// prefs.json.corrupt- and the backup to prefs.json.bak.corrupt-, and neither pattern matches
    /// the other's file.
    /// </summary>
    [Fact]
    public void With_both_files_unreadable_the_store_starts_empty_and_keeps_both()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(StoreFiles.Live), "{broken");
        File.WriteAllText(dir.File(StoreFiles.Backup), "{also broken");

        using var store = PreferenceStore.Open(dir.Path);

        Assert.False(store.HasKey("Score"));
        Assert.Equal("{broken", File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"))));
        Assert.Equal("{also broken", File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.bak.corrupt-*"))));
    }

    /// <summary>
    /// A missing live file is not damage, yet the fallback is still logged, in one line that
    /// mentions the backup.
    /// </summary>
    [Fact]
    public void A_missing_file_is_restored_from_its_backup()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(StoreFiles.Backup), Valid42);
        using var log = new LogCapture(dir.Path);

        using var store = PreferenceStore.Open(dir.Path);

        Assert.Equal(42, store.GetInt("Score"));
        Assert.Single(log.Lines, line => line.Message.Contains("backup", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike the samples in UnreadableFiles, this file is sound as a whole, so a value of an
    /// unusable type costs only its own key.
    /// </summary>
    [Fact]
    public void A_key_of_the_wrong_type_is_dropped_alone_and_the_file_as_read_kept()
    {
        using var dir = new TempDirectory();
        // Only text and whole numbers in int range are kept. Huge is 2 to the power 32 and does
        // not fit, Half has a fraction, and the Score inside Nested must not replace the outer 7.
        File.WriteAllText(dir.File(StoreFiles.Live), """
            {"format": 1, "keys": {"Score": 7, "Board": "0/1", "List": [1], "Flag": true, "Half": 1.5,
             "Huge": 4294967296, "Nothing": null, "Nested": {"Score": 1}}}
            """);
        byte[] asRead = File.ReadAllBytes(dir.File(StoreFiles.Live));
        using var log = new LogCapture(dir.Path);

        using var store = PreferenceStore.Open(dir.Path);

        Assert.Equal(7, store.GetInt("Score"));
        Assert.Equal("0/1", store.GetString("Board"));
        string[] dropped = ["List", "Flag", "Half", "Huge", "Nothing", "Nested"];
        Assert.All(dropped, key => Assert.False(store.HasKey(key)));
        // The key is searched for with its quotes, and each dropped key must have a log line of
        // its own, not a shared summary.
        Assert.All(dropped, key => Assert.Single(log.Lines, line => line.Message.Contains($"\"{key}\"", StringComparison.Ordinal)));
        Assert.Equal(asRead, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"))));
        // No value was set, so the live file is still as planted. The file kept aside is therefore
        // a copy, whereas an unreadable file is moved away.
        Assert.Equal(asRead, File.ReadAllBytes(dir.File(StoreFiles.Live)));
    }

    /// <summary>
    /// Changing Score rewrites the whole file on dispose, so anything the store did not carry over
    /// from loading, at the top level or under keys, would be lost here.
    /// </summary>
    [Fact]
    public void Keys_and_members_the_game_does_not_use_are_written_back()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(StoreFiles.Live),
            """{"format": 1, "keys": {"FromLaterVersion": "x", "Score": 1}, "settings": {"volume": [1, 2.5]}}""");

        using (var store = PreferenceStore.Open(dir.Path))
            store.SetInt("Score", 2);

        using var document = JsonDocument.Parse(File.ReadAllBytes(dir.File(StoreFiles.Live)));
        var keys = document.RootElement.GetProperty("keys");
        Assert.Equal("x", keys.GetProperty("FromLaterVersion").GetString());
        Assert.Equal(2, keys.GetProperty("Score").GetInt32());
        Assert.Equal(2.5, document.RootElement.GetProperty("settings").GetProperty("volume")[1].GetDouble());
    }

    /// <summary>
    /// These departures from strict JSON are accepted, not repaired: the values load and nothing is
    /// set aside. There are two trailing commas, one inside keys and one after it.
    /// </summary>
    [Fact]
    public void A_hand_edited_file_with_byte_order_mark_comments_and_trailing_commas_loads()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(StoreFiles.Live), """
            // my best game
            {"format": 1, "keys": {"HighestScore": 900, "SoundOn": "0",},}
            """, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        using var store = PreferenceStore.Open(dir.Path);

        Assert.Equal(900, store.GetInt("HighestScore"));
        Assert.Equal("0", store.GetString("SoundOn"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    /// <summary>
    /// The sweep has to go by the store's own name pattern, prefs.json, a hex part and .tmp.
    /// Removing by extension alone would take notes.tmp, which belongs to someone else.
    /// </summary>
    [Fact]
    public void Temp_files_left_by_a_killed_writer_are_removed_on_open()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("prefs.json.0123456789abcdef.tmp"), "{\"format\": 1, \"ke");
        File.WriteAllText(dir.File("notes.tmp"), "not ours");

        using var store = PreferenceStore.Open(dir.Path);

        Assert.False(File.Exists(dir.File("prefs.json.0123456789abcdef.tmp")));
        Assert.True(File.Exists(dir.File("notes.tmp")));
    }
}
