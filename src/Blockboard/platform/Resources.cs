using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Blockboard.Platform;

/// <summary>
/// Named text resources: the JSON files under data/, embedded under their file name without the extension
/// ("shapes", "BlockConfig1", ...).
/// </summary>
public static class Resources
{
    public static bool TryGetText(string name, out string text)
    {
        using var stream = typeof(Resources).Assembly.GetManifestResourceStream(name);
        if (stream is null)
        {
            text = "";
            return false;
        }
        using var reader = new StreamReader(stream);
        text = reader.ReadToEnd();
        return true;
    }

    /// <summary>The resource read into <typeparamref name="T"/>; null when it is missing, and when it does not read (logged).</summary>
    public static T? LoadJson<T>(string name, JsonTypeInfo<T> type)
        where T : class
    {
        if (!TryGetText(name, out var text))
            return null;
        try
        {
            return JsonSerializer.Deserialize(text, type);
        }
        catch (JsonException e)
        {
            Log.Error($"Resource \"{name}\" does not read as {typeof(T).Name}: {e.Message}");
            return null;
        }
    }
}
