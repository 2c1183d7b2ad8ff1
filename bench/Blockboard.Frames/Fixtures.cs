namespace Blockboard.Frames;

/// <summary>The saved games the game starts from, as prefs.json texts: a player past the tutorial in each.</summary>
static class Fixtures
{
    /// <summary>A game under way: about a third of the board taken, the 3 x 3 in the tray's middle slot to drag around.</summary>
    public const string Drag = """
        {"format": 1, "keys": {"TutorialStep": 4, "Score": 219, "HighestScore": 300, "SoundOn": "0", "PuzzleId": "8/18/3",
          "Board": "4/4/////4/3///1/1//0//4/0//4/////4////1/2//2/3///1///////2/////4/0////////////////"}}
        """;

    /// <summary>The tutorial's last board, its 3 x 3 hole the only place the tray's one piece fits: placed, it clears six lines.</summary>
    public const string Clear = """
        {"format": 1, "keys": {"TutorialStep": 4, "Score": 40, "HighestScore": 300, "SoundOn": "0", "PuzzleId": "-1/18/-1",
          "Board": "//2/2/2//////2/2/2////2/2////2/2/2/2/2////2/2/2/2/2////2/2/2///2/2/2//////2/2/2//////2/2/2///"}}
        """;

    /// <summary>A fresh data directory holding <paramref name="prefs"/>.</summary>
    public static string DataDirectory(string work, string prefs)
    {
        var directory = Path.Combine(work, "data");
        if (Directory.Exists(directory))
            Directory.Delete(directory, recursive: true);
        Directory.CreateDirectory(directory);
        File.WriteAllText(Path.Combine(directory, "prefs.json"), prefs);
        return directory;
    }
}
