using System.Numerics;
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
