using System.Text.Json;

namespace Blockboard.StoreWriter;

/// <summary>
/// What the writer stores: a counter and a text made from it, large enough that a half-written copy shows. The
/// crash-safety tests compile this file too, to check what they find.
/// </summary>
static class WriterPayload
{
    public const string Ready = "ready";
    public const string CounterKey = "Counter";
    public const string TextKey = "Text";

    public static string Text(int counter) => string.Concat(Enumerable.Repeat($"{counter};", 8000));

    public static string Document(int counter) =>
        JsonSerializer.Serialize(new { format = 1, keys = new Dictionary<string, object> { [CounterKey] = counter, [TextKey] = Text(counter) } });

    public static int ReadCounter(string document)
    {
        using var json = JsonDocument.Parse(document);
        return json.RootElement.GetProperty("keys").GetProperty(CounterKey).GetInt32();
    }
}
