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
    };
}
