namespace Blockboard.Record;

/// <summary>
/// Where the record keeps the values of one game: its score, best, board, tray and end flag, and where it has them
/// its revive and its count of trays (null: that game keeps none).
/// </summary>
public sealed record GameKeys(string Score, string Best, string Board, string PuzzleId, string GameEnd, string? Revived, string? Trays)
{
    /// <summary>The ordinary game, under the keys it has always had.</summary>
    public static readonly GameKeys Classic = new(StoredKeys.Score, StoredKeys.HighestScore, StoredKeys.Board, StoredKeys.PuzzleId, StoredKeys.GameEnd, StoredKeys.Revived, null);

    /// <summary>The game of the day: it is never revived, and it deals on from its stored count of trays.</summary>
    public static readonly GameKeys Daily = new(StoredKeys.DailyScore, StoredKeys.DailyBest, StoredKeys.DailyBoard, StoredKeys.DailyPuzzleId, StoredKeys.DailyGameEnd, null, StoredKeys.DailyTrays);
}
