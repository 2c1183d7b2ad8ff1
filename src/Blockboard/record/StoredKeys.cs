using Blockboard.Platform;

namespace Blockboard.Record;

/// <summary>The names under which the player record keeps its values in the preference store.</summary>
public static class StoredKeys
{
    public const string Score = "Score";
    public const string HighestScore = "HighestScore";
    public const string SoundOn = "SoundOn";
    public const string Rate = "Rate";
    public const string Rated = "Rated";
    public const string LastPlayTime = "LastPlayTime";
    public const string GameNumber = "GameNumber";
    public const string Board = "Board";
    public const string PuzzleId = "PuzzleId";
    public const string Revived = "Revived";
    public const string TutorialStep = "TutorialStep";
    public const string GameEnd = "GameEnd";
    public const string ShapesOnTiles = "ShapesOnTiles";

    // The game of the day keeps its own game beside the ordinary one, so playing it never touches the keys above.

    /// <summary>The day ("yyyy-MM-dd") of the daily game the keys below hold; on another day that game is over.</summary>
    public const string DailyDate = "DailyDate";
    public const string DailyScore = "DailyScore";

    /// <summary>The best score of the day in <see cref="DailyDate"/>, over every daily game played that day.</summary>
    public const string DailyBest = "DailyBest";
    public const string DailyBoard = "DailyBoard";
    public const string DailyPuzzleId = "DailyPuzzleId";
    public const string DailyGameEnd = "DailyGameEnd";

    /// <summary>The trays the daily game has dealt: it deals on from there after a break, as it would have without one.</summary>
    public const string DailyTrays = "DailyTrays";

    /// <summary>Days in a row, up to <see cref="DailyLastDay"/>, on which a move of the daily game was played.</summary>
    public const string DailyStreak = "DailyStreak";
    public const string DailyLastDay = "DailyLastDay";

    /// <summary>What the record writes under each key; a file holding anything else there is kept aside on loading.</summary>
    public static readonly IReadOnlyDictionary<string, PreferenceKind> Kinds = new Dictionary<string, PreferenceKind>
    {
        [Score] = PreferenceKind.Integer,
        [HighestScore] = PreferenceKind.Integer,
        [SoundOn] = PreferenceKind.Text,
        [Rate] = PreferenceKind.Integer,
        [Rated] = PreferenceKind.Integer,
        [LastPlayTime] = PreferenceKind.Text,
        [GameNumber] = PreferenceKind.Integer,
        [Board] = PreferenceKind.Text,
        [PuzzleId] = PreferenceKind.Text,
        [Revived] = PreferenceKind.Integer,
        [TutorialStep] = PreferenceKind.Integer,
        [GameEnd] = PreferenceKind.Integer,
        [ShapesOnTiles] = PreferenceKind.Integer,
        [DailyDate] = PreferenceKind.Text,
        [DailyScore] = PreferenceKind.Integer,
        [DailyBest] = PreferenceKind.Integer,
        [DailyBoard] = PreferenceKind.Text,
        [DailyPuzzleId] = PreferenceKind.Text,
        [DailyGameEnd] = PreferenceKind.Integer,
        [DailyTrays] = PreferenceKind.Integer,
        [DailyStreak] = PreferenceKind.Integer,
        [DailyLastDay] = PreferenceKind.Text,
    };
}
