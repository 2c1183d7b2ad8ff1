using Blockboard.Core.Model;
using Blockboard.Record;

namespace Blockboard.Core;

/// <summary>The saved game as the player record's stored texts hold it; the board and tray write theirs back (Board.SaveGame).</summary>
public static class SavedGames
{
    /// <summary>The game the record holds; damaged texts are read as far as they go, each fault logged.</summary>
    public static SavedGame Read(UserManager user, PieceSet pieces) =>
        Read(new GameValues(user.GetScore(), user.GetHighestScore(), user.GetBoard(), user.GetPuzzleId(), user.GetRevived() ? 1 : 0, user.GamEnd() ? 1 : 0, user.GetTrays()), user.GetTutorialStep(), pieces);

    /// <summary>A game the record holds aside, read as <see cref="Read(UserManager, PieceSet)"/> reads the one in play.</summary>
    internal static SavedGame Read(GameValues values, int tutorialStep, PieceSet pieces)
    {
        var board = BoardString.Read(values.Board, pieces.Board.CellCount, pieces.Colours);
        var ids = TrayIdString.Read(values.PuzzleId, pieces.Count);
        int[] tray = ids.Count == 0 ? [.. SavedGame.EmptyTray] : [.. ids.Select(id => int.Parse(id, System.Globalization.CultureInfo.InvariantCulture))];
        return new SavedGame(values.Score, values.Best, board, tray, values.GameEnd == 1, values.Revived == 1, tutorialStep, values.Trays);
    }

    /// <summary>
    /// Brings the record's score, end flag and revive flag to what the restored <paramref name="game"/> made of them: an
    /// ended game starts afresh at 0 with its own revive (squares under the flag mean a game that went on after it: its
    /// score and revive stay). A revive flag left standing would take the new game's revive at its next start.
    /// </summary>
    public static void Match(UserManager user, Game game)
    {
        if (user.GamEnd())
            user.SetGamEnd(0);
        if (user.GetScore() != game.Score)
            user.SetScore(game.Score);
        if (user.GetRevived() != game.Revived)
            user.SetRevived(game.Revived);
    }
}
