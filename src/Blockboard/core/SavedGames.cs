using Blockboard.Core.Model;
using Blockboard.Record;

namespace Blockboard.Core;

/// <summary>The saved game between the model and the player record's stored texts.</summary>
public static class SavedGames
{
    /// <summary>The game the record holds; damaged texts are read as far as they go, each fault logged.</summary>
    public static SavedGame Read(UserManager user, PieceSet pieces)
    {
        var board = BoardString.Read(user.GetBoard(), pieces.Board.CellCount, pieces.Colours);
        var ids = TrayIdString.Read(user.GetPuzzleId(), pieces.Count);
        int[] tray = ids.Count == 0 ? [.. SavedGame.EmptyTray] : [.. ids.Select(int.Parse)];
        return new SavedGame(user.GetScore(), user.GetHighestScore(), board, tray, user.GamEnd(), user.GetRevived(), user.GetTutorialStep());
    }

    /// <summary>
    /// Hands <paramref name="saved"/> to the record, as one store commit with the move that led to it. The tutorial's
    /// boards are its own: only the ordinary game's board is written.
    /// </summary>
    public static void Write(UserManager user, SavedGame saved)
    {
        user.Commit(() =>
        {
            if (saved.TutorialStep > Game.LastTutorialStep)
            {
                Span<int?> colours = [.. saved.Board];
                user.SaveBoard(BoardString.Write(colours));
            }
            user.SavePuzzleId(TrayIdString.Write(saved.Tray));
            user.SetGamEnd(saved.GameEnd ? 1 : 0);
            user.SetRevived(saved.Revived);
            user.MoveSettled();
        });
    }
}
