using System.Text.Json;

namespace Blockboard.Tests.Store;

/// <summary>Reads what the store left on disk, independently of the store's own loader.</summary>
static class StoreFiles
{
    public const string Live = "prefs.json";
    public const string Backup = "prefs.json.bak";

    /// <summary>The "keys" object of a format-1 file; throws when the file is anything else.</summary>
    public static JsonElement Keys(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        if (document.RootElement.GetProperty("format").GetInt32() != 1)
            throw new InvalidDataException($"{path} is not a format-1 file");
        return document.RootElement.GetProperty("keys").Clone();
    }
}
