using System.Reflection;
using System.Text.RegularExpressions;

namespace Blockboard.Tests.Layers;

/// <summary>
/// The game's layers point one way: the model knows only itself, the engine only itself, the record and the services
/// sit on those, the board's views on all of them, and the screens on top. A using or a qualified name that points
/// the other way is a cycle in the making, found here before it grows.
/// </summary>
public sealed partial class LayerTests
{
    static readonly string GameSource = typeof(LayerTests).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GameSourcePath").Value!;

    /// <summary>A folder (its files, not those of a folder listed on its own) and the game namespaces it may name.</summary>
    static readonly (string Folder, string[] Allowed)[] Table =
    [
        ("core/model", []),
        ("platform", []),
        ("platform/Sdk", ["Platform"]),
        ("platform/Desktop", ["Platform"]),
        ("record", ["Core.Model", "Platform"]),
        ("services", ["Core.Model", "Platform", "Platform.Sdk", "Record"]),
        ("core", ["Core.Model", "Platform", "Record", "Services"]),
        ("screens", ["Core", "Core.Model", "Platform", "Platform.Sdk", "Record", "Services"]),
    ];

    public static TheoryData<string, string[]> Layers => new(Table.Select(row => (row.Folder, row.Allowed)));

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_layer_names_only_the_layers_below_it(string folder, string[] allowed)
    {
        var wrong = new List<string>();
        foreach (var file in FilesOf(folder))
        {
            var text = File.ReadAllText(file);
            var own = NamespaceLine().Match(text).Groups[1].Value;
            foreach (Match name in GameNamespace().Matches(text))
            {
                var named = name.Groups[1].Value;
                if (name.Value != $"Blockboard.{own}" && !own.StartsWith(named + ".", StringComparison.Ordinal) && !allowed.Contains(named))
                    wrong.Add($"{Path.GetRelativePath(GameSource, file)} names Blockboard.{named}");
            }
            if (folder != "platform/Desktop" && Raylib().IsMatch(text))
                wrong.Add($"{Path.GetRelativePath(GameSource, file)} calls raylib outside platform/Desktop");
        }
        Assert.True(wrong.Count == 0, string.Join('\n', wrong.Distinct()));
        Assert.NotEmpty(FilesOf(folder));
    }

    /// <summary>The C# files of <paramref name="folder"/> and of its subfolders that are not layers of their own.</summary>
    static IEnumerable<string> FilesOf(string folder)
    {
        var root = Path.Combine(GameSource, folder);
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories).Where(file =>
        {
            var relative = Path.GetRelativePath(GameSource, Path.GetDirectoryName(file)!).Replace('\\', '/');
            return Table.Select(row => row.Folder).Where(l => relative == l || relative.StartsWith(l + "/", StringComparison.Ordinal)).MaxBy(l => l.Length) == folder;
        });
    }

    [GeneratedRegex(@"^namespace Blockboard\.([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>A game namespace, the longest that fits: Blockboard.Core.Model before Blockboard.Core.</summary>
    [GeneratedRegex(@"\bBlockboard\.(Core\.Model|Platform\.Desktop|Platform\.Sdk|Core|Record|Services|Screens|Platform)\b(?![\w-])")]
    private static partial Regex GameNamespace();

    [GeneratedRegex(@"\bRaylib_cs\b")]
    private static partial Regex Raylib();
}
