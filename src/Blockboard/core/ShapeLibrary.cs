using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Blockboard.Platform;

namespace Blockboard.Core;

/// <summary>The piece shapes, from the embedded shape list, and single shape assets looked up by name.</summary>
public static class ShapeLibrary
{
    public const string ResourceName = "shapes";

    /// <summary>Wider shapes would let a step of one column reach the neighbouring row in the offset numbering.</summary>
    public const int MaxColumns = 7;

    /// <summary>The shipped shape list. A missing or faulty list throws <see cref="InvalidDataException"/>.</summary>
    public static ShapeList Load()
    {
        if (!Resources.TryGetText(ResourceName, out var text))
            throw new InvalidDataException($"The shape list resource \"{ResourceName}\" is missing.");
        return Parse(text);
    }

    public static ShapeList Parse(string text)
    {
        ShapeListData data;
        try
        {
            data = JsonSerializer.Deserialize(text, GameDataJson.Default.ShapeListData)
                ?? throw new InvalidDataException($"{ResourceName}: the text is null instead of a shape list.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{ResourceName}: not a shape list: {e.Message}", e);
        }
        var shapes = data.shapes
            .Select((entry, id) => entry is null ? null : Build($"{ResourceName}: shape {id} \"{entry.name}\"", entry))
            .ToList();
        if (data.uniquePuzzleIdMin < 0 || data.uniquePuzzleIdMin > data.uniquePuzzleIdMax || data.uniquePuzzleIdMax >= shapes.Count)
            throw new InvalidDataException($"{ResourceName}: the unique ids {data.uniquePuzzleIdMin} to {data.uniquePuzzleIdMax} are not a range of the {shapes.Count} shapes.");
        return new ShapeList(shapes, data.uniquePuzzleIdMin, data.uniquePuzzleIdMax);
    }

    /// <summary>
    /// The shape asset stored under <paramref name="name"/> (a piece id's decimal text) on its own, for a list entry
    /// that is empty; null when there is none or it is faulty (logged).
    /// </summary>
    public static PuzzleNodeBase? LoadByName(string name)
    {
        if (Resources.LoadJson(name, GameDataJson.Default.ShapeData) is not { } entry)
            return null;
        try
        {
            return Build($"Shape asset \"{name}\"", entry);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"{e.Message} It is not used.");
            return null;
        }
    }

    static PuzzleNodeBase Build(string what, ShapeData entry)
    {
        var coords = new List<Vector2>(entry.squareCoordList.Count);
        foreach (var pair in entry.squareCoordList)
        {
            if (pair is not [var x, var y])
                throw new InvalidDataException($"{what}: a coordinate is not an [x, y] pair.");
            coords.Add(new Vector2(x, y));
        }
        if (Fault(coords) is { } fault)
            throw new InvalidDataException($"{what}: {fault}.");
        return new PuzzleNodeBase
        {
            blockSize = new Vector2(coords.Max(c => c.X) + 1, coords.Max(c => c.Y) + 1),
            squareCoordList = coords,
        };
    }

    static string? Fault(List<Vector2> coords)
    {
        if (coords.Count == 0)
            return "it has no squares";
        if (coords.FindIndex(c => c.X != MathF.Truncate(c.X) || c.Y != MathF.Truncate(c.Y)) is var broken and >= 0)
            return $"the coordinate ({Text(coords[broken])}) is not whole";
        if (coords.GroupBy(c => c).FirstOrDefault(g => g.Count() > 1) is { } twice)
            return $"two squares sit on ({Text(twice.Key)})";
        if (coords.Min(c => c.X) != 0 || coords.Min(c => c.Y) != 0)
            return "its smallest x and smallest y must be 0";
        if (coords.Max(c => c.X) >= MaxColumns)
            return $"it spans more than {MaxColumns} columns";
        // The fit search's wrap-around guard is exact only for such an anchor.
        var anchor = coords[0];
        if (anchor.Y != 0 || (coords.Count > 1 && coords.Skip(1).All(c => c.X < anchor.X)))
            return "square 0 must be in the top row and not right of every other square";
        return null;
    }

    static string Text(Vector2 c) => string.Create(CultureInfo.InvariantCulture, $"{c.X}, {c.Y}");
}
