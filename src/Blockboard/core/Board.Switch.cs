using Blockboard.Core.Model;

namespace Blockboard.Core;

public sealed partial class Board
{
    /// <summary>
    /// Puts <paramref name="next"/> on the board in place of the game shown, which it returns as it stands: every
    /// step of that game ends, its effects, preview, grey-out, squares and pieces go, and the board and tray show the
    /// new game's squares and pieces. The screen shows the score and best the record holds for it. Neither game is
    /// saved here: the caller saves the game it leaves before, as a pause would.
    /// </summary>
    public Game ShowGame(Game next, bool replay)
    {
        Engine.CancelPointer();
        var previous = Scope.Switch(next, replay);
        ClearEffects();
        RemoveSquares();
        var resumed = PutGameSquares();
        foreach (var cell in cellList)
            cell.GetComponent<PuzzleCell>()?.ShowGrey(false);
        tutorialMask.SetActive(false);
        tutorialMaskOne.SetActive(false);
        tutorialMaskTwo.SetActive(false);
        tutorialFinger.SetActive(false);
        var tray = Required<PuzzleNodeBuilder>();
        tray.ForgetGame();
        tray.BuildStartBlock();
        tray.CheckGameEnd();
        show.GameShown(resumed);
        return previous;
    }

    /// <summary>A resting square on every cell where the game has one and the board shows none; true when any was put.</summary>
    bool PutGameSquares()
    {
        var any = false;
        for (var p = 0; p < nodeList.Count; p++)
        {
            if (Game.ColourAt(p) is not { } colour || nodeList[p] is not null)
                continue;
            any = true;
            PutSquare(p, colour);
        }
        return any;
    }
}
