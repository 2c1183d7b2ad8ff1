using Blockboard.Record;
using Blockboard.Tests.Game;

namespace Blockboard.Tests.Store;

/// <summary>
/// A stored value the game cannot use as it stands (a hand-edited file, an older version's) is corrected at the load:
/// said once, and the corrected value written back, so the next start neither warns again nor plays on the bad one.
/// </summary>
public class CorrectedValueTests
{
    // Values no other test stores: the log is shared with the tests that run meanwhile.
    public static TheoryData<string, string, string> Corrections => new()
    {
        { StoredKeys.ShapesOnTiles, "2", "0" },
        { StoredKeys.HighestScore, "-43", "0" },
        { StoredKeys.Score, "-37", "0" },
        { StoredKeys.TutorialStep, "-3", "1" },
        { StoredKeys.SoundOn, "\"loud\"", "\"1\"" },
    };

    [Theory]
    [MemberData(nameof(Corrections))]
    public void A_stored_value_the_game_corrects_is_written_back_and_said_once(string key, string stored, string corrected)
    {
        using var dir = new TempDirectory();
        string live = dir.File(StoreFiles.Live);
        string tutorial = key == StoredKeys.TutorialStep ? "" : $"\"{StoredKeys.TutorialStep}\": 4, ";
        File.WriteAllText(live, $$$"""{"format": 1, "keys": {{{{tutorial}}}"{{{key}}}": {{{stored}}}}}""");
        using var log = new LogCapture($"Stored \"{key}\"");

        for (var start = 1; start <= 2; start++)
        {
            using var store = Blockboard.Platform.PreferenceStore.Open(dir.Path, StoredKeys.Kinds);
            var game = new GameFixture(store: store);
            game.Host.Frames(3);
            game.Engine.Quit();
            Assert.Equal(corrected, StoreFiles.Keys(live).GetProperty(key).GetRawText());
        }

        Assert.Single(log.Lines, l => l.Message.Contains($" {stored}", StringComparison.Ordinal));
    }
}
