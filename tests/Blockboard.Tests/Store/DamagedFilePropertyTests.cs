using System.Collections.ObjectModel;
using System.Text;
using Blockboard.Platform;
using CsCheck;

namespace Blockboard.Tests.Store;

/// <summary>Whatever bytes sit in prefs.json, loading returns keys (perhaps none) and never throws; what it returns writes back and loads again the same.</summary>
public class DamagedFilePropertyTests
{
    // Texts with the escapes and characters that trip decoders: lone and reversed surrogates, quotes, non-ASCII.
    static readonly Gen<string> Text = Gen.OneOf(
            Gen.Const("a"), Gen.Const("Score"), Gen.Const("é"), Gen.Const("😀"), Gen.Const("\\\""), Gen.Const("\\\\"),
            Gen.Const("\\ud800"), Gen.Const("\\udc00\\ud800"), Gen.Const("\\ud83d\\ude00"), Gen.Const("\\u0000"), Gen.Const("\\n"))
        .Array[0, 4]
        .Select(parts => "\"" + string.Concat(parts) + "\"");

    static readonly Gen<string> Leaf = Gen.OneOf(
        Text,
        Gen.Int.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.OneOf(Gen.Const("2147483648"), Gen.Const("-2147483649"), Gen.Const("1e400"), Gen.Const("-0"), Gen.Const("0.5"), Gen.Const("1E2")),
        Gen.OneOf(Gen.Const("true"), Gen.Const("false"), Gen.Const("null")));

    static readonly Gen<string> Value = Gen.Recursive<string>((depth, value) => depth > 4
        ? Leaf
        : Gen.Frequency(
            (4, Leaf),
            (1, value.Array[0, 4].Select(items => "[" + string.Join(",", items) + "]")),
            (1, Gen.Select(Text, value).Array[0, 4].Select(Members))));

    static readonly Gen<string> Keys = Gen.Select(Text, Gen.Frequency((3, Leaf), (1, Value))).Array[0, 8].Select(Members);

    // Mostly shaped like the game's own file, so the loader's inner paths are reached, not just the parser's first check.
    static readonly Gen<string> Document = Gen.Frequency(
        (4, Gen.Select(Gen.OneOf(Gen.Const("1"), Gen.Const("2"), Gen.Const("\"1\""), Gen.Const("1.0")), Keys, Gen.Select(Text, Value).Array[0, 2])
            .Select((format, keys, extras) => $"{{\"format\": {format}, \"keys\": {keys}{string.Concat(extras.Select(e => $", {e.Item1}: {e.Item2}"))}}}")),
        (1, Value));

    static string Members((string Name, string Value)[] members) => "{" + string.Join(",", members.Select(m => $"{m.Name}: {m.Value}")) + "}";

    [Fact]
    public void Random_bytes_never_make_loading_throw() =>
        Gen.Byte.Array[0, 300].Sample(LoadsAndWritesBack, iter: 2000);

    [Fact]
    public void Random_json_never_makes_loading_throw() =>
        Gen.Select(Document, Gen.Int[0, 400], Gen.Byte, Gen.Int[0, 3])
            .Select((text, at, bad, damage) => Damage(Encoding.UTF8.GetBytes(text), at, bad, damage))
            .Sample(LoadsAndWritesBack, iter: 3000);

    /// <summary>Damage 0 leaves the text alone; 1 puts a byte in at a place; 2 overwrites one; 3 cuts the text there.</summary>
    static byte[] Damage(byte[] bytes, int at, byte bad, int damage)
    {
        int i = Math.Min(at, bytes.Length);
        return damage switch
        {
            1 => [.. bytes[..i], bad, .. bytes[i..]],
            2 when i < bytes.Length => [.. bytes[..i], bad, .. bytes[(i + 1)..]],
            3 => bytes[..i],
            _ => bytes,
        };
    }

    static void LoadsAndWritesBack(byte[] bytes)
    {
        using var dir = new TempDirectory();
        string path = dir.File(StoreFiles.Live);
        File.WriteAllBytes(path, bytes);

        var (keys, extras, _) = PreferenceFile.Load(path, ReadOnlyDictionary<string, PreferenceKind>.Empty);
        var written = PreferenceFile.Serialize(keys, extras);

        File.Delete(AtomicFile.BackupPath(path));
        File.WriteAllBytes(path, written);
        var (again, _, _) = PreferenceFile.Load(path, ReadOnlyDictionary<string, PreferenceKind>.Empty);
        Assert.Equal(keys.OrderBy(k => k.Key, StringComparer.Ordinal), again.OrderBy(k => k.Key, StringComparer.Ordinal));
        Assert.True(File.Exists(path), "the file the store wrote itself was set aside as unreadable");
    }
}
