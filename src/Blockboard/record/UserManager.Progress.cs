
namespace Blockboard.Record;

/// <summary>The sound switch, the rating state, the day's game count, the unfinished game, the tutorial and the game flags.</summary>
public sealed partial class UserManager
{
    /// <summary>A rating value from which the prompt is no longer offered.</summary>
    const int RateEnough = 5;

    /// <summary>Tutorial steps 1 to 3 are played; a step above them means the tutorial is done.</summary>
    const int LastTutorialStep = 3;

    public bool GetUserSoundOption()
    {
        EnsureLoaded();
        return soundOn == 1;
    }

    public void SwitchUserSoundOption()
    {
        EnsureLoaded();
        soundOn = soundOn == 1 ? 0 : 1;
        Save();
    }

    /// <summary>The colour-blind aid: a small shape on every tile naming its colour.</summary>
    public bool GetShapesOnTiles()
    {
        EnsureLoaded();
        return shapesOnTiles == 1;
    }

    public void SwitchShapesOnTiles()
    {
        EnsureLoaded();
        shapesOnTiles = shapesOnTiles == 1 ? 0 : 1;
        ShapesOnTilesChanged?.Invoke(shapesOnTiles == 1);
        Store.SetInt(StoredKeys.ShapesOnTiles, shapesOnTiles);
    }

    public int GetUserGameNumber()
    {
        EnsureLoaded();
        return gameNumber;
    }

    public void AddUserGameNumber(int num)
    {
        EnsureLoaded();
        gameNumber += num;
        Save();
    }

    /// <summary>The rating prompt is due once, in a launch that began a new day, until the rating reaches <see cref="RateEnough"/>.</summary>
    public bool ShouldPopRate()
    {
        EnsureLoaded();
        return newDay && rate < RateEnough && !ratePagePoped;
    }

    public void SetRate(int num)
    {
        EnsureLoaded();
        rate = num;
        Save();
        Store.SetInt(StoredKeys.Rated, 1);
    }

    /// <summary>The rating prompt opened in this launch; not stored, so the next new day may offer it again.</summary>
    public void RatePageShow()
    {
        EnsureLoaded();
        ratePagePoped = true;
    }

    public string GetBoard()
    {
        EnsureLoaded();
        return board;
    }

    public void SaveBoard(string boardStr)
    {
        EnsureLoaded();
        board = boardStr;
        Save();
    }

    public void SavePuzzleId(string puzzleIdStr)
    {
        EnsureLoaded();
        puzzleId = puzzleIdStr;
        Save();
    }

    public string GetPuzzleId()
    {
        EnsureLoaded();
        return puzzleId;
    }

    public void SetRevived(bool IfRevived)
    {
        EnsureLoaded();
        revived = IfRevived ? 1 : 0;
        if (keys.Revived is { } key)
            Store.SetInt(key, revived);
    }

    /// <summary>The trays the game in play has dealt, where its record keeps them (the daily game's).</summary>
    public int GetTrays()
    {
        EnsureLoaded();
        return trays;
    }

    public void SaveTrays(int count)
    {
        EnsureLoaded();
        trays = count;
        if (keys.Trays is { } key)
            Store.SetInt(key, trays);
    }

    public bool GetRevived()
    {
        EnsureLoaded();
        return revived == 1;
    }

    public int GetTutorialStep()
    {
        EnsureLoaded();
        return tutorialStep;
    }

    public void AddTutorialStep(int step)
    {
        EnsureLoaded();
        tutorialStep += step;
        // A step won by a move is stored together with that move's score, when the move settles.
        if (!moveOpen)
            Store.SetInt(StoredKeys.TutorialStep, tutorialStep);
    }

    public bool TutorialFinished()
    {
        EnsureLoaded();
        return tutorialStep > LastTutorialStep;
    }

    public bool GamEnd()
    {
        EnsureLoaded();
        return gameEnd == 1;
    }

    public void SetGamEnd(int end)
    {
        EnsureLoaded();
        gameEnd = end;
        Store.SetInt(keys.GameEnd, gameEnd);
    }
}
