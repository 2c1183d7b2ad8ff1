/*
 * Turns the block configuration texts into the table of weighted pieces per score range that draws
 * work from. ReadShippedTexts gathers the named texts, and Load takes such a list, parses each
 * text, checks it alone with CheckRange, then checks the ranges against each other with
 * CheckCoverage. The table is built only after both checks pass, so a caller gets a complete table
 * or a BlockConfigException, nothing in between. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using Blockboard.Core.Model;
using Blockboard.Platform;

namespace Blockboard.Core;

/// <summary>
/// The block configuration: texts "BlockConfig1" ... "BlockConfigN", one score range each. Read once and checked as
/// a whole, so that every draw of a game can complete: every score from 0 up lies in exactly one range, every range
/// can draw, and every id names a shape.
/// </summary>
public static class BlockConfig
{
    public const string NamePrefix = "BlockConfig";

    public static string TextName(int number) => NamePrefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The texts BlockConfig1, BlockConfig2, ... of the game's resources, up to the first missing number.</summary>
    public static List<(string name, string text)> ReadShippedTexts()
    {
        // No text at all gives an empty list, which Load refuses. With texts 1, 2 and 4 present, 4
        // is not read.
        var texts = new List<(string name, string text)>();
        for (var number = 1; Resources.TryGetText(TextName(number), out var text); number++)
            texts.Add((TextName(number), text));
        return texts;
    }

    /// <summary>One text in the JSON form {"range": [{"range", "id", "weight", "color", "Column4"}, ...]}.</summary>
    public static BlockRangeData Parse(string name, string text)
    {
        try
        {
            // The JSON literal null deserializes to null without an exception, so it is refused
            // here. A text without "range" keeps the empty default list and fails later in
            // CheckRange.
            return JsonSerializer.Deserialize(text, GameDataJson.Default.BlockRangeData)
                ?? throw new BlockConfigException($"{name}: the text is null instead of a block configuration.");
        }
        catch (JsonException e)
        {
            throw new BlockConfigException($"{name}: not a block configuration: {e.Message}", e);
        }
    }

    /// <summary>
    /// Reads and checks the texts, in order, and returns each range's records under its key in the same order.
    /// Throws <see cref="BlockConfigException"/> on the first fault.
    /// </summary>
    public static OrderedDictionary<string, List<BlockData>> Load(
        IReadOnlyList<(string name, string text)> texts, int shapeCount, int uniquePuzzleIdMin, int uniquePuzzleIdMax)
    {
        // CheckCoverage reads the first and last range, so an empty list must stop here.
        if (texts.Count == 0)
            throw new BlockConfigException($"No block configuration text ({TextName(1)} ...) was found.");
        var ranges = new List<ScoreRange>(texts.Count);
        foreach (var (name, text) in texts)
            ranges.Add(CheckRange(name, Parse(name, text).range, shapeCount, uniquePuzzleIdMin, uniquePuzzleIdMax));
        CheckCoverage(ranges);
        // Entries follow the order of the texts, not of the scores. Setting by key would silently
        // replace an earlier range, but two equal keys overlap and were refused by CheckCoverage.
        var dict = new OrderedDictionary<string, List<BlockData>>();
        foreach (var range in ranges)
            dict[range.Key] = range.Records;
        return dict;
    }

    /// <summary>
    /// Name serves the error messages; Range is the parsed form of Key, kept for the coverage
    /// check.
    /// </summary>
    readonly record struct ScoreRange(string Name, string Key, RangeKey Range, List<BlockData> Records);

    static ScoreRange CheckRange(string name, List<BlockData> records, int shapeCount, int uniquePuzzleIdMin, int uniquePuzzleIdMax)
    {
        if (records.Count == 0)
            throw new BlockConfigException($"{name}: the range holds no pieces.");
        // JSON can put null into the list despite its non-nullable element type; the loop below
        // would fail on it.
        if (records.FindIndex(record => record is null) is var nullAt and >= 0)
            throw new BlockConfigException($"{name}: piece {nullAt} is null.");
        // The first record sets the key, and the loop holds the others to it.
        var key = records[0].range;
        if (!RangeKey.TryParse(key, out var range))
            throw new BlockConfigException($"{name}: the range \"{key}\" is neither \"lo-hi\" nor \"lo+\".");
        // High is exclusive, so High equal to Low holds nothing. An open range has a null High,
        // which makes this comparison false and lets it pass.
        if (range.High <= range.Low)
            throw new BlockConfigException($"{name}: the range \"{key}\" holds no score.");
        // Summed as long: two weights of 2,000,000,000 would already wrap an int.
        long total = 0;
        long outsideUnique = 0;
        foreach (var record in records)
        {
            if (record.range != key)
                throw new BlockConfigException($"{name}: id {record.id} has the range \"{record.range}\" in a text of range \"{key}\".");
            if (record.id < 0 || record.id >= shapeCount)
                throw new BlockConfigException($"{name}: id {record.id} is not in the shape list (ids 0 to {shapeCount - 1}).");
            if (record.weight < 0)
                throw new BlockConfigException($"{name}: id {record.id} has the negative weight {record.weight}.");
            total += record.weight;
            // Both unique bounds are inclusive.
            if (record.id < uniquePuzzleIdMin || record.id > uniquePuzzleIdMax)
                outsideUnique += record.weight;
        }
        if (total == 0)
            throw new BlockConfigException($"{name}: the range \"{key}\" has no piece with a positive weight.");
        if (total > int.MaxValue)
            throw new BlockConfigException($"{name}: the weights of the range \"{key}\" add up to more than {int.MaxValue}.");
        // Negative weights were refused above, so a zero sum means each piece outside the unique
        // ids weighs zero. Weights of 5 inside and 3 outside give total 8 and outsideUnique 3, and
        // pass.
        if (outsideUnique == 0)
            throw new BlockConfigException($"{name}: the range \"{key}\" has positive weights only for the unique ids {uniquePuzzleIdMin} to {uniquePuzzleIdMax}; a deal that already holds one could draw nothing else.");
        return new ScoreRange(name, key, range, records);
    }

    static void CheckCoverage(List<ScoreRange> ranges)
    {
        // Once sorted by Low, comparing neighbours is enough; the caller's list keeps its order.
        var ordered = ranges.OrderBy(r => r.Range.Low).ToList();
        var first = ordered[0];
        if (first.Range.Low != 0)
            throw new BlockConfigException($"{first.Name}: the lowest range \"{first.Key}\" starts at {first.Range.Low}; no range holds the scores 0 to {first.Range.Low - 1}.");
        for (var i = 1; i < ordered.Count; i++)
        {
            var (below, next) = (ordered[i - 1], ordered[i]);
            // An open range below another always overlaps it. With High 100 below, a next Low of
            // 100 fits, 90 overlaps, and 120 leaves 100 to 119 uncovered.
            if (below.Range.High is not { } end || next.Range.Low < end)
                throw new BlockConfigException($"{next.Name}: the range \"{next.Key}\" overlaps the range \"{below.Key}\" of {below.Name}.");
            if (next.Range.Low > end)
                throw new BlockConfigException($"{next.Name}: no range holds the scores {end} to {next.Range.Low - 1}, between \"{below.Key}\" of {below.Name} and \"{next.Key}\".");
        }
        // The loop left only the last range free to be open; a single range skips the loop and
        // must be open too.
        var top = ordered[^1];
        if (top.Range.High is { } high)
            throw new BlockConfigException($"{top.Name}: the highest range \"{top.Key}\" ends at {high}; no range holds the scores from {high} up; the top range must be open, like \"{high}+\".");
    }
}
