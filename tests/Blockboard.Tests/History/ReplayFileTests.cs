/*
 * Takes one played game through saving, reading and replaying, then damages copies of its file to
 * see what the check reports. Check runs HistoryCommands.CheckReplay with both writers captured,
 * so a test can compare status, output and error together. BadFiles pairs each bad text with a
 * part of the message it must produce, and the theory below it writes that text to a temporary
 * file and checks it. The piece set and the played game are shared by the tests and only read.
 */
using System.Text.Json.Nodes;
using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Record;
using Blockboard.Tests.Store;

namespace Blockboard.Tests.History;

/// <summary>
/// Replay files: a game saved to one plays back to its score, and every kind of bad file gets one clear message and
/// exit status 1 from <c>--replay FILE</c>, never a crash.
/// </summary>
public sealed class ReplayFileTests
{
    static readonly PieceSet Pieces = GameData.Load().Pieces;
    /// <summary>
    /// Tests that need a changed game edit a JSON tree parsed from its bytes, so this entry stays
    /// the same for the others.
    /// </summary>
    static readonly HistoryEntry Played = HistoryFixture.Entry(5, 10);

    static (int Code, string Output, string Error) Check(string path)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var code = HistoryCommands.CheckReplay(path, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void ARecordedGameReplaysToItsScore()
    {
        // Guards the fixture: with no points or hardly any moves, the comparisons below would
        // prove little.
        Assert.True(Played.Score > 0 && Played.Moves > 10);
        var run = ReplayRun.Of(Pieces, Played.Replay!);
        Assert.True(run.Complete);
        Assert.Equal(Played.Score, run.Game.Score);
        Assert.Equal(GamePhase.Over, run.Game.Phase);
        Assert.Equal((Played.Lines, Played.LongestRun), (run.Lines, run.LongestRun));
    }

    [Fact]
    public void ASavedReplayFileReadsBackAndPlaysToItsScore()
    {
        using var dir = new TempDirectory();
        var path = dir.File(ReplayFile.BestFileName(HistoryFixture.Today));
        Assert.EndsWith("best-replay-2027-01-03.json", path, StringComparison.Ordinal);
        ReplayFile.Save(path, Played);
        var read = ReplayFile.Read(path, Pieces);
        Assert.Equal(Played.Replay!.Steps, read.Replay!.Steps);
        Assert.Equal(Played.Score, read.Score);
        // The same file now goes through the command, which has to reach the score by playing the
        // moves, not just read it from the file.
        var (code, output, error) = Check(path);
        Assert.Equal((0, ""), (code, error));
        Assert.Contains($"replays to its score of {Played.Score:N0}", output, StringComparison.Ordinal);
    }

    [Fact]
    public void AReplayFileAnEditorSavedWithAByteOrderMarkStillPlays()
    {
        using var dir = new TempDirectory();
        var path = dir.File("replay.json");
        // The mark is the three bytes EF BB BF ahead of the JSON. Utf8JsonReader takes them for an
        // invalid start of a value, so reading has to get past them first.
        File.WriteAllBytes(path, [.. "\uFEFF"u8, .. ReplayFile.Bytes(Played)]);
        Assert.Equal(Played.Score, ReplayFile.Read(path, Pieces).Score);
    }

    [Fact]
    public void AModeOfALaterVersionIsNamedOnOneShortLine()
    {
        using var dir = new TempDirectory();
        var path = dir.File("replay.json");
        var file = JsonNode.Parse(ReplayFile.Bytes(Played))!.AsObject();
        // The name is 100,012 characters long, with a line break and a terminal colour sequence
        // near its end. An unknown mode is no error, so the status stays 0, but only the first 40
        // characters are printed, which keeps the message on one line and free of control
        // characters.
        var mode = new string('x', 100_000) + "\n\u001b[31mforged";
        file["game"]!["mode"] = mode;
        File.WriteAllText(path, file.ToJsonString());
        var (code, output, error) = Check(path);
        Assert.Equal((0, ""), (code, error));
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"a {mode[..40]}... ({mode.Length} characters) game of", line, StringComparison.Ordinal);
        Assert.DoesNotContain(line, char.IsControl);
    }

    public static TheoryData<string, string> BadFiles()
    {
        var good = JsonNode.Parse(ReplayFile.Bytes(Played))!.AsObject();
        // Each case changes its own deep clone; without it, a case would also carry the damage
        // done by those before it.
        string Changed(Action<JsonObject> change)
        {
            var file = good.DeepClone().AsObject();
            change(file);
            return file.ToJsonString();
        }
        JsonObject Game(JsonObject file) => file["game"]!.AsObject();
        JsonObject Replay(JsonObject file) => Game(file)["replay"]!.AsObject();
        var steps = Replay(good)["steps"]!.GetValue<string>();
        // The first move put on the cell of the second: a move the game refuses there.
        var refused = steps[..1] + "_" + steps[2..];
        // The messages are fragments. The changed seed expects just "does not replay", which
        // begins both the message for a refused step and the one for a wrong final score, so the
        // case holds whichever comes first. A format of "1" in quotes must be refused, not
        // converted. The board in the last case keeps 64 characters, so that its content is at
        // fault and not its length.
        return new TheoryData<string, string>
        {
            { "{ \"kind\": \"blockboard-replay\", ", "is not a replay file: it is not JSON" },
            { "\u0001\u0002binary", "is not a replay file: it is not JSON" },
            { "[]", "is not a replay file: it does not say \"kind\": \"blockboard-replay\"" },
            { Changed(f => f["kind"] = "something-else"), "is not a replay file" },
            { Changed(f => f["format"] = 2), "is a replay of format 2, from another version of Blockboard; this version plays format 1" },
            { Changed(f => f["format"] = "1"), "is a damaged replay file: its \"format\" is not a whole number" },
            { Changed(f => f.Remove("game")), "is a damaged replay file: \"game\" is missing" },
            { Changed(f => Game(f).Remove("score")), "is a damaged replay file: in its game, \"score\" is missing" },
            { Changed(f => Replay(f)["steps"] = "0Acs?"), "is a damaged replay file: in its game, the replay's steps are damaged" },
            { Changed(f => Replay(f)["steps"] = refused), "does not replay: step 1 of" },
            { Changed(f => Replay(f)["steps"] = steps + "0A"), "does not replay: step" },
            { Changed(f => Game(f)["score"] = Played.Score + 1), $"does not replay to its score: it records {Played.Score + 1}, and its moves reach {Played.Score}" },
            { Changed(f => Replay(f)["seed"] = Played.Replay!.Seed + 1), "does not replay" },
            { Changed(f => Replay(f)["start"]!["board"] = "9" + new string('.', 63)), "holds colours or pieces this game does not have" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void EachBadReplayFileGetsOneClearMessageAndExitOne(string contents, string message)
    {
        using var dir = new TempDirectory();
        var path = dir.File("replay.json");
        File.WriteAllText(path, contents);
        var (code, output, error) = Check(path);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The space after the path is part of the check: the message runs on as a sentence about
        // the file. A missing file is worded differently, with a colon there, and so has its own
        // test.
        Assert.StartsWith($"blockboard: {path} ", line, StringComparison.Ordinal);
        Assert.Contains(message, line, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFileOrADirectoryIsSaidSo()
    {
        using var dir = new TempDirectory();
        Assert.Equal((1, "", $"blockboard: {dir.File("none.json")}: no such file.\n"), Check(dir.File("none.json")));
        var (code, _, error) = Check(dir.Path);
        Assert.Equal(1, code);
        Assert.Contains("is a directory, not a replay file", error, StringComparison.Ordinal);
    }
}
