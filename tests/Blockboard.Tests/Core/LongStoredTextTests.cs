/*
 * Feeds overlong and control-laden text through several readers of stored values and checks the
 * warnings they log. Readers supplies one action per place a value is read, and both theories run
 * each of them. A CapturedLog is opened before the read, then the warnings that quote the text are
 * picked out by a marker and inspected.
 */
using System.Text.Json;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Tests.Record;
using Blockboard.Tests.Store;

namespace Blockboard.Tests.Core;

/// <summary>A hand-edited or foreign prefs.json may hold megabytes in one value, or line breaks and terminal escapes; the warning about it stays one short line.</summary>
public class LongStoredTextTests
{
    /// <summary>
    /// 1,048,576 characters, far beyond the 400 that a whole warning may reach.
    /// </summary>
    static readonly string Long = new('A', 1 << 20);

    static TheoryDataRow<Action<string>> Reading(string what, Action<string> read) => new(read) { Label = what };

    public static TheoryData<Action<string>> Readers =>
    [
        Reading("a board field", text => BoardString.Read(text, 64, 5)),
        Reading("a tray", text => TrayIdString.Read(text, 37)),
        Reading("a tray slot", text => TrayIdString.Read($"1/{text}/2", 37)),
        Reading("the last play time", text => new RecordEngine(("LastPlayTime", text)).Step()),
        Reading("the sound switch", text => new RecordEngine(("SoundOn", text)).Step()),
        Reading("the name of a stored key that holds no number or text", OpenStoreWithKey),
    ];

    /// <summary>
    /// The value true is neither number nor text, so the warning has to quote the key's name, which
    /// is where the test text goes.
    /// </summary>
    static void OpenStoreWithKey(string name)
    {
        using var dir = new TempDirectory();
        // Encoding the name keeps the file valid JSON when it holds control characters. Three
        // dollar signs let the closing pair of braces stand as text.
        File.WriteAllText(dir.File(PreferenceFile.FileName), $$$"""{"format": 1, "keys": {"{{{JsonEncodedText.Encode(name)}}}": true}}""");
        PreferenceStore.Open(dir.Path, StoredKeys.Kinds).Dispose();
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_long_stored_value_is_quoted_by_its_start_and_its_length(Action<string> read)
    {
        using var log = new CapturedLog();

        read(Long);

        var quoting = log.Warnings.Where(w => w.Contains("AAAA", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so without this check a reader that logged nothing
        // would go unnoticed.
        Assert.NotEmpty(quoting);
        Assert.All(quoting, w =>
        {
            Assert.Contains($"\"{Long[..Quoted.ValueLength]}... ({Long.Length} characters)\"", w, StringComparison.Ordinal);
            Assert.True(w.Length < 400, $"a warning of {w.Length} characters");
        });
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_stored_value_with_control_characters_is_quoted_with_them_escaped(Action<string> read)
    {
        using var log = new CapturedLog();

        read("x\n[error] forged\u001b[31m\0\r");

        var quoting = log.Warnings.Where(w => w.Contains("forged", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(quoting);
        Assert.All(quoting, w =>
        {
            Assert.Contains("x\\n[error] forged\\u001B[31m\\u0000\\r", w, StringComparison.Ordinal);
            // Looks at the whole warning, not just the quoted part, so a raw line break anywhere
            // in it fails.
            Assert.DoesNotContain(w, char.IsControl);
        });
    }
}
