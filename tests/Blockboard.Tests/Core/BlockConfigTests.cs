/*
 * Checks how BlockConfig.Load turns numbered JSON texts into pieces grouped by score range, and
 * which configurations it refuses. Text and Raw each build one named text, and Load passes them on
 * with a fixed shape count and span of unique ids. Two facts inspect what a good configuration
 * loads as. Faults pairs each broken configuration with the text name and the phrase its error
 * must contain, and the theory at the end runs those rows through Load.
 */
using Blockboard.Core;
using Blockboard.Core.Model;

namespace Blockboard.Tests.Core;

public class BlockConfigTests
{
    /// <summary>
    /// Ids count from 0, so 36 is the last one in the list and 37 is the first that a fault row
    /// expects to be refused.
    /// </summary>
    const int Shapes = 37;
    /// <summary>
    /// Both ends belong to the span: the fault row about unique ids gives weight only to 14 and 20
    /// and still expects a refusal.
    /// </summary>
    const int UniqueMin = 14;
    const int UniqueMax = 20;

    /// <summary>
    /// Writes the same range into each record, so a text whose records disagree about their range
    /// has to come from Raw. With two dollar signs only double braces interpolate, and the single
    /// ones stay as JSON.
    /// </summary>
    static (string name, string text) Text(int number, string range, params (int id, int weight)[] records)
    {
        var items = records.Select(r => $$"""{ "range": "{{range}}", "id": {{r.id}}, "weight": {{r.weight}}, "color": 0, "Column4": "" }""");
        return (BlockConfig.TextName(number), $$"""{ "range": [{{string.Join(", ", items)}}] }""");
    }

    /// <summary>
    /// Takes the JSON as it stands, for what Text cannot express: missing keys, nulls, mixed ranges
    /// or broken syntax.
    /// </summary>
    static (string name, string text) Raw(int number, string text) => (BlockConfig.TextName(number), text);

    static OrderedDictionary<string, List<BlockData>> Load(params (string name, string text)[] texts) =>
        BlockConfig.Load(texts, Shapes, UniqueMin, UniqueMax);

    [Fact]
    public void Ranges_are_kept_in_text_order_with_their_records()
    {
        // The higher range comes first on purpose: if the keys were sorted by score, "0-100" would
        // lead and the next check would fail.
        var dict = Load(Text(1, "100+", (2, 1)), Text(2, "0-100", (1, 3), (18, 1)));
        Assert.Equal(["100+", "0-100"], dict.Keys);
        Assert.Equal([1, 18], dict["0-100"].Select(r => r.id));
        // The upper bound is exclusive, so 99 is the last score of "0-100" and 100 already falls
        // to "100+".
        Assert.Equal("0-100", RangeKey.FirstHolding(dict.Keys, 99));
        Assert.Equal("100+", RangeKey.FirstHolding(dict.Keys, 100));
    }

    [Fact]
    public void Missing_keys_leave_their_fields_at_0_or_empty()
    {
        var dict = Load(Raw(1, """{ "range": [{ "range": "0+", "id": 3, "weight": 2 }] }"""));
        var record = Assert.Single(dict["0+"]);
        // The JSON leaves out color and Column4; comparing the whole record checks these defaults
        // along with the values that were given.
        Assert.Equal(new BlockData { range = "0+", id = 3, weight = 2, color = 0, Column4 = "" }, record);
    }

    /// <summary>
    /// The label names the row in the test results. The inText argument is the name of the text
    /// that the message must blame.
    /// </summary>
    static TheoryDataRow<(string name, string text)[], string, string> Fault(string label, string inText, string fault, params (string name, string text)[] texts) =>
        new(texts, inText, fault) { Label = label };

    /// <summary>
    /// Ranges must cover the scores from 0 up without gap or overlap. "0-300" ends at 299, so
    /// followed by "400+" it leaves 300 to 399 uncovered, and the later text is blamed. Weights
    /// must add up within an int: int.MaxValue plus 1 does not. With no texts at all, the message
    /// still has to name BlockConfig1.
    /// </summary>
    public static TheoryData<(string name, string text)[], string, string> Faults =>
    [
        Fault("no positive weight", "BlockConfig1", "no piece with a positive weight", Text(1, "0-300", (1, 0), (2, 0)), Text(2, "300+", (1, 1))),
        Fault("negative weight", "BlockConfig2", "negative weight", Text(1, "0-300", (1, 1)), Text(2, "300+", (1, 3), (2, -1))),
        Fault("weights too large to add up", "BlockConfig1", "add up to more than", Text(1, "0+", (1, int.MaxValue), (2, 1))),
        Fault("gap between ranges", "BlockConfig2", "no range holds the scores 300 to 399", Text(1, "0-300", (1, 1)), Text(2, "400+", (1, 1))),
        Fault("overlapping ranges", "BlockConfig2", "overlaps the range \"0-300\" of BlockConfig1", Text(1, "0-300", (1, 1)), Text(2, "200+", (1, 1))),
        Fault("the same range twice", "BlockConfig2", "overlaps", Text(1, "0-300", (1, 1)), Text(2, "0-300", (2, 1)), Text(3, "300+", (1, 1))),
        Fault("an open range below another", "BlockConfig2", "overlaps the range \"0+\"", Text(1, "0+", (1, 1)), Text(2, "300-1000", (1, 1))),
        Fault("scores from 0 not covered", "BlockConfig1", "no range holds the scores 0 to 99", Text(1, "100-300", (1, 1)), Text(2, "300+", (1, 1))),
        Fault("no open top range", "BlockConfig2", "no range holds the scores from 1000 up", Text(1, "0-300", (1, 1)), Text(2, "300-1000", (1, 1))),
        Fault("a range holding no score", "BlockConfig1", "holds no score", Text(1, "300-300", (1, 1))),
        Fault("an unreadable key", "BlockConfig1", "neither \"lo-hi\" nor \"lo+\"", Text(1, "low-high", (1, 1))),
        Fault("id past the shape list", "BlockConfig1", "id 37 is not in the shape list", Text(1, "0+", (1, 1), (37, 1))),
        Fault("negative id", "BlockConfig1", "id -1 is not in the shape list", Text(1, "0+", (-1, 1))),
        Fault("only unique ids can be drawn", "BlockConfig2", "only for the unique ids 14 to 20", Text(1, "0-300", (1, 1)), Text(2, "300+", (14, 3), (20, 1), (2, 0))),
        Fault("records of another range in the text", "BlockConfig1", "has the range \"300+\"", Raw(1, """{ "range": [{ "range": "0+", "id": 1, "weight": 1 }, { "range": "300+", "id": 2, "weight": 1 }] }""")),
        Fault("no records", "BlockConfig1", "holds no pieces", Raw(1, """{ "range": [] }""")),
        Fault("a null record", "BlockConfig1", "piece 0 is null", Raw(1, """{ "range": [null] }""")),
        Fault("not JSON", "BlockConfig1", "not a block configuration", Raw(1, "{ \"range\": [")),
        Fault("a number as text", "BlockConfig1", "not a block configuration", Raw(1, """{ "range": [{ "range": "0+", "id": "1", "weight": 1 }] }""")),
        Fault("a null key", "BlockConfig1", "not a block configuration", Raw(1, """{ "range": [{ "range": null, "id": 1, "weight": 1 }] }""")),
        Fault("the JSON null", "BlockConfig1", "is null", Raw(1, "null")),
        Fault("no texts at all", "BlockConfig1", "was found"),
    ];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_configuration_that_cannot_be_drawn_from_is_refused_with_a_clear_message((string name, string text)[] texts, string inText, string fault)
    {
        // Throws accepts this exact exception type only, so a JSON parser error that escaped from
        // Load unwrapped would fail the row.
        var error = Assert.Throws<BlockConfigException>(() => Load(texts));
        Assert.Contains(inText, error.Message);
        Assert.Contains(fault, error.Message);
    }
}
