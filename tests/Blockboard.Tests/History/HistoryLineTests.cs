/*
 * Checks one line of the history in both directions: a played game is written and read back field
 * by field, and damaged variants must be refused with a fitting reason. The variants are made from
 * one good line by cutting it, changing a value or removing a field, at the level of the line, its
 * replay or the replay's start. Unknown extra fields are no damage.
 */
using System.Text;
using System.Text.Json.Nodes;
using Blockboard.Record;

namespace Blockboard.Tests.History;

/// <summary>A history line written and read back, and every way a line can be damaged read as damaged, with its reason.</summary>
public sealed class HistoryLineTests
{
    /// <summary>
    /// Entry(3, 10) ends 6 * 7 + 1 = 43 hours before the fixture's Today, at 02:00 on 2 January,
    /// which makes it a game of the day.
    /// </summary>
    static readonly HistoryEntry Played = HistoryFixture.Entry(3, 10);

    /// <summary>
    /// The line end is cut off so that dropping the last character, as a case below does, removes
    /// the closing brace and not just the newline.
    /// </summary>
    static string GoodLine => Encoding.UTF8.GetString(HistoryLine.Write(Played)).TrimEnd('\n');

    [Fact]
    public void ALineReadsBackAsTheGameWithItsReplay()
    {
        var bytes = HistoryLine.Write(Played);
        Assert.Equal((byte)'\n', bytes[^1]);
        // The file is split at newlines, so one inside a line would break the game in two.
        Assert.Single(bytes, (byte)'\n');
        var read = HistoryLine.Read(bytes, withReplay: true, out var problem);
        Assert.NotNull(read);
        Assert.Equal("", problem);
        // The duration is stored to a tenth of a second, so the expected value is rounded the same
        // way. The replay is left out here and compared part by part below.
        Assert.Equal(Played with { Replay = null, Seconds = Math.Round(Played.Seconds, 1) }, read with { Replay = null });
        // Equal DateTimeOffset values can have different offsets, as equality compares the
        // instant; the offset needs its own check.
        Assert.Equal(Played.Time.Offset, read.Time.Offset);
        Assert.Equal(Played.Replay!.Seed, read.Replay!.Seed);
        Assert.True(Played.Replay.Start.SameAs(read.Replay.Start));
        Assert.Equal(Played.Replay.Steps, read.Replay.Steps);
        Assert.Equal(Played.Moves, read.Replay.Moves);
        Assert.Null(HistoryLine.Read(bytes, withReplay: false, out _)!.Replay);
    }

    [Fact]
    public void FieldsALaterVersionAddsAreLeftAlone()
    {
        var line = JsonNode.Parse(GoodLine)!.AsObject();
        // Unknown fields are added at two levels, in the line and inside its replay.
        line["day"] = "2027-01-03";
        line["replay"]!["speed"] = 2;
        Assert.NotNull(HistoryLine.Read(Encoding.UTF8.GetBytes(line.ToJsonString()), withReplay: true, out _));
    }

    public static TheoryData<string, string> DamagedLines()
    {
        var good = GoodLine;
        // Works on a fresh copy of the good line, so a case carries its own damage and nothing
        // else.
        string Changed(Action<JsonObject> change)
        {
            var line = JsonNode.Parse(good)!.AsObject();
            change(line);
            return line.ToJsonString();
        }
        // These return the live nodes inside the line, so a change made through them is in the
        // text that Changed gives back.
        JsonObject Replay(JsonObject line) => line["replay"]!.AsObject();
        JsonObject Start(JsonObject line) => Replay(line)["start"]!.AsObject();
        // The second text is a fragment of the expected reason. Characters of the steps are
        // counted from 1 and cells of the board from 0: in "0Acx" the x is character 4, and in
        // "0Acs1" a move begins at character 5 and the text ends before its cell.
        var data = new TheoryData<string, string>
        {
            { good[..(good.Length / 2)], "not JSON" },
            { good[..^1], "not JSON" },
            { "hello", "not JSON" },
            { "", "not JSON" },
            { "[1, 2, 3]", "not an object" },
            { "42", "not an object" },
            { Changed(l => l["score"] = "219"), "\"score\" is not a number" },
            { Changed(l => l["score"] = -5), "\"score\" is not a whole number of at least 0" },
            { Changed(l => l["score"] = 1.5), "\"score\" is not a whole number" },
            { Changed(l => l["score"] = 1e12), "\"score\" is not a whole number" },
            { Changed(l => l["revived"] = 1), "\"revived\" is not true or false" },
            { Changed(l => l["ended"] = "true"), "\"ended\" is not true or false" },
            { Changed(l => l["time"] = "yesterday"), "\"time\" is not a date and time" },
            { Changed(l => l["time"] = 5), "\"time\" is not a text" },
            { Changed(l => l["mode"] = ""), "\"mode\" is empty" },
            { Changed(l => l["duration"] = -1), "\"duration\" is not a number of seconds" },
            { Changed(l => l["replay"] = "0Acs"), "\"replay\" is not an object" },
            { Changed(l => Replay(l)["seed"] = 2.5), "\"seed\" is not a whole number" },
            { Changed(l => Replay(l)["steps"] = "0Acx"), "character 4 ('x') is not a step" },
            { Changed(l => Replay(l)["steps"] = "0Acs1"), "the move at character 5 has no cell" },
            { Changed(l => Replay(l)["steps"] = 7), "\"steps\" is not a text" },
            { Changed(l => Start(l)["board"] = "...."), "the board has 4 cells, not 64" },
            { Changed(l => Start(l)["board"] = "x" + new string('.', 63)), "cell 0 of the board holds 'x'" },
            { Changed(l => Start(l)["tray"] = new JsonArray(1, 2)), "does not have 3 slots" },
            { Changed(l => Start(l)["tray"] = new JsonArray(1, "2", 3)), "something other than piece ids" },
            { Changed(l => Start(l)["tray"] = new JsonArray(1, -2, 3)), "something other than piece ids" },
        };
        foreach (var field in (string[])["time", "mode", "score", "lines", "moves", "longestRun", "duration", "revived", "ended", "replay"])
            data.Add(Changed(l => l.Remove(field)), $"\"{field}\" is missing");
        foreach (var field in (string[])["seed", "start", "steps"])
            data.Add(Changed(l => Replay(l).Remove(field)), $"\"{field}\" is missing");
        // Some of these names, such as "score", also stand in the line itself; the one outside
        // must not hide that the one in the start is gone.
        foreach (var field in (string[])["score", "best", "board", "tray", "ended", "revived", "tutorial"])
            data.Add(Changed(l => Start(l).Remove(field)), $"\"{field}\" is missing");
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedLines))]
    public void ADamagedLineIsReadAsDamagedWithItsReason(string line, string reason)
    {
        // Damage inside the replay has to be found even when the caller does not ask for the
        // replay, so that both ways of reading count the same lines as damaged.
        foreach (var withReplay in (bool[])[false, true])
        {
            Assert.Null(HistoryLine.Read(Encoding.UTF8.GetBytes(line), withReplay, out var problem));
            Assert.Contains(reason, problem, StringComparison.Ordinal);
        }
    }
}
