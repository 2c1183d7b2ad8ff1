using System.Numerics;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Services;

namespace Blockboard.Core;

public sealed partial class Board
{
    /// <summary>Writes the board string; an ended game is saved as an empty board with the game-end flag.</summary>
    public void SaveBoard()
    {
        // The tutorial's boards are its own: only the ordinary game is saved.
        if (!IsSharedInstance || UserManager.instance is not { } user || Mode.IsTutorial)
            return;
        // The colours stay on the stack: only the text is kept.
        Span<int?> colours = stackalloc int?[gameEnd ? Shape.CellCount : nodeList.Count];
        if (gameEnd)
        {
            user.SetGamEnd(1);
        }
        else
        {
            for (var p = 0; p < colours.Length; p++)
                colours[p] = SquareOn(p)?.GetRandomImageIndex();
        }
        user.SaveBoard(BoardString.Write(colours));
    }

    /// <summary>
    /// Score, board and tray in one store commit: after any crash the store describes one moment of one game.
    /// Written when a move settles, when a new game starts and when the app goes away.
    /// </summary>
    public void SaveGame()
    {
        if (!IsSharedInstance || UserManager.instance is not { } user)
            return;
        user.Commit(() =>
        {
            SaveBoard();
            PuzzleNodeBuilder.instance?.SavePuzzleId();
            user.MoveSettled();
        });
    }

    /// <summary>Rebuilds the saved board; a damaged field is skipped by the reader, never fatal.</summary>
    public void ShowLastBoard()
    {
        if (UserManager.instance is not { } user)
            return;
        var colours = BoardString.Read(user.GetBoard(), nodeList.Count, Palette.Tiles.Length);
        for (var p = 0; p < colours.Length; p++)
        {
            if (colours[p] is not { } colour)
                continue;
            comefromLastGame = true;
            GameScene.instance?.SetShowHighScoreAnim(true);
            PutSquare(p, colour);
        }
        WarnOfFullLines(OccupancyMask.FullRows(occupancy, Shape), OccupancyMask.FullColumns(occupancy, Shape));
        if (user.GamEnd())
        {
            user.SetGamEnd(0);
            // An ended game is saved with an empty board. Squares under the flag mean a game that went on after
            // it (a flag older builds left standing): its score is the player's and stays.
            if (!comefromLastGame)
                user.SetScore(0);
        }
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
        if (!IsSharedInstance)
            return;
        if (AdReviveManager.instance is { } revive && revive.IsWatchingAd())
            return;
        // A move inside its settle time settles now, as its timer would have settled it.
        PuzzleNodeBuilder.instance?.SettleMoves();
        PuzzleNodeBuilder.instance?.CheckGameEnd();
        SaveGame();
    }

    protected internal override void OnApplicationQuit()
    {
        PuzzleNodeBuilder.instance?.SettleMoves();
        SaveGame();
    }

    protected override void OnDestroy() => SaveBoard();
}
