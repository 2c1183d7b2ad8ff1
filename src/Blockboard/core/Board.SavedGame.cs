using System.Numerics;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Services;

namespace Blockboard.Core;

public sealed partial class Board
{
    /// <summary>Writes the board string and the game-end flag as the game says: an ended game is saved as an empty board.</summary>
    public void SaveBoard()
    {
        // The tutorial's boards are its own: only the ordinary game is saved.
        // The record may already be gone when the board is destroyed at the end of a quit; the quit saved before.
        if (!IsSharedInstance || Engine.Shared.Get<UserManager>() is not { } user || Mode.IsTutorial)
            return;
        var saved = Game.Saved();
        // The colours stay on the stack: only the text is kept.
        Span<int?> colours = stackalloc int?[saved.Board.Count];
        for (var p = 0; p < colours.Length; p++)
            colours[p] = saved.Board[p];
        user.SaveBoard(BoardString.Write(colours));
        user.SetGamEnd(saved.GameEnd ? 1 : 0);
        user.SaveTrays(saved.Trays);
    }

    /// <summary>
    /// Score, board and tray in one store commit: after any crash the store describes one moment of one game.
    /// Written when a move settles, when a new game starts and when the app goes away. A game saved as over goes
    /// into the history too (once, however often it is saved).
    /// </summary>
    public void SaveGame()
    {
        if (!IsSharedInstance)
            return;
        var user = Required<UserManager>();
        user.Commit(() =>
        {
            SaveBoard();
            Required<PuzzleNodeBuilder>().SavePuzzleId();
            user.MoveSettled();
        });
        // A replay is no game played: it adds nothing to the history.
        if (!Scope.Replaying)
            GameHistory.instance?.Finished(Game);
    }

    /// <summary>Shows the board the game restored, and brings the record's score and flag to what the game made of them.</summary>
    public void ShowLastBoard()
    {
        var user = Required<UserManager>();
        // A tutorial step's squares are its own board, not a game coming back: its new best is celebrated as any.
        if (PutGameSquares() && !Mode.IsTutorial)
            comefromLastGame = true;
        WarnOfFullLines(OccupancyMask.FullRows(occupancy, Shape), OccupancyMask.FullColumns(occupancy, Shape));
        SavedGames.Match(user, Game);
    }

    public bool ComefromLastGame() => comefromLastGame;

    /// <summary>
    /// A stored move has its lines cleared, so full lines come only from a file edited by hand or by another
    /// program. They stay as they load, and the next move clears and scores them with its own: said here, once.
    /// </summary>
    static void WarnOfFullLines(int rows, int columns)
    {
        var full = new List<string>(2);
        if (rows != 0)
            full.Add($"{Named("row", rows)} (from the bottom)");
        if (columns != 0)
            full.Add($"{Named("column", columns)} (from the left)");
        if (full.Count > 0)
            Log.Warning($"Saved board has full lines, which the game never saves: {string.Join(", ", full)}. The board stays "
                + "as it is; the next move clears them and scores them as its own.");
    }

    /// <summary>"row 3", "rows 1 and 8", "columns 2, 4 and 5": the 1-based numbers of the set bits of <paramref name="lines"/>.</summary>
    static string Named(string noun, int lines)
    {
        var numbers = OccupancyMask.LineNumbers(lines);
        return numbers.Count == 1
            ? $"{noun} {numbers[0]}"
            : $"{noun}s {string.Join(", ", numbers.Take(numbers.Count - 1))} and {numbers[^1]}";
    }

    /// <summary>A new resting square on cell position <paramref name="p"/> (restored and tutorial boards).</summary>
    void PutSquare(int p, int colour)
    {
        var square = squareTemplate(cellList[p]);
        square.Object.LocalPosition = Vector2.Zero;
        square.Object.LocalScale = new Vector2(2);
        square.SetRandomImage(colour);
        SetNode(p, square.Object);
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        // A replay saves nothing and keeps its own order of clears and settles: it only waits.
        if (!IsSharedInstance || Scope.Replaying)
            return;
        if (AdReviveManager.instance is { } revive && revive.IsWatchingAd())
            return;
        // A move inside its settle time settles now, as its timer would have settled it.
        Required<PuzzleNodeBuilder>().SettleMoves();
        Required<PuzzleNodeBuilder>().CheckGameEnd();
        SaveGame();
    }

    protected internal override void OnApplicationQuit()
    {
        Required<PuzzleNodeBuilder>().SettleMoves();
        SaveGame();
    }

    protected override void OnDestroy() => SaveBoard();
}
