using Blockboard.Core.Model;
using Blockboard.Platform;

namespace Blockboard.Record;

public sealed partial class UserManager
{
    /// <summary>The smallest score whose new best shows the game screen's new-high-score effect.</summary>
    public const int NewHighScoreEffectMinimum = 200;

    /// <summary>Adds points, except where the play mode scores nothing (the first two tutorial steps).</summary>
    public void AddScore(int amount)
    {
        EnsureLoaded();
        if (!PlayMode.ForStep(tutorialStep).Scores)
            return;
        score = ScoreAfter(score, amount);
        UpdateScore?.Invoke(score);
        if (score > highestScore)
        {
            if (score >= NewHighScoreEffectMinimum)
                NewHighScore?.Invoke();
            SetHighestScore(score);
        }
        Save();
    }

    public void SetScore(int amount)
    {
        EnsureLoaded();
        score = amount;
        UpdateScore?.Invoke(score);
        Save();
    }

    public int GetScore()
    {
        EnsureLoaded();
        return score;
    }

    /// <summary>Sets the score to 0 without telling the subscribers.</summary>
    public void ResetScore()
    {
        EnsureLoaded();
        score = 0;
        Save();
    }

    /// <summary>Sets the best score shown; only <see cref="SaveHighestScore"/> stores it.</summary>
    public void SetHighestScore(int amount)
    {
        EnsureLoaded();
        highestScore = amount;
        UpdateHighestScore?.Invoke(highestScore);
    }

    public int GetHighestScore()
    {
        EnsureLoaded();
        return highestScore;
    }

    /// <summary>Takes the stored best score back, dropping a higher one of a game that was abandoned before it ended.</summary>
    public int ResetHighestScore()
    {
        EnsureLoaded();
        highestScore = ReadScore(Store, keys.Best);
        return highestScore;
    }

    /// <summary>A score plus a move's points, held at the largest score instead of wrapping round to a negative one.</summary>
    internal static int ScoreAfter(int score, int amount) => (int)Math.Clamp((long)score + amount, 0, int.MaxValue);

    /// <summary>A stored score; a negative one (a hand-edited or damaged file) counts as 0.</summary>
    static int ReadScore(PreferenceStore store, string key)
    {
        var value = store.GetInt(key);
        if (value >= 0)
            return value;
        Log.Warning($"Stored \"{key}\" is {value}, below 0; it counts as 0");
        return 0;
    }

    /// <summary>Stores the best score: called when a game ends.</summary>
    public void SaveHighestScore()
    {
        EnsureLoaded();
        Store.SetInt(keys.Best, highestScore);
    }
}
