using System.Collections;
using Blockboard.Platform;
using Blockboard.Services;

namespace Blockboard.Core;

public sealed partial class Board
{
    /// <summary>Ends a lost game: the occupied cells grey in random groups, then the board goes and the game-over page opens.</summary>
    public void CellsTurnGrey() => GameScope.RunStep(this, TurnGery(GetNodeListIndex()));

    IEnumerator TurnGery(List<int> greyList)
    {
        yield return Wait.Seconds(0.5f);
        AudioManager.instance?.PlaySound("GameEnd");
        var random = Engine.Random;
        greyMask.SetActive(true);
        var step = greyInterval / greyGroup;
        for (var pass = 0; pass < greyGroup; pass++)
        {
            foreach (var p in TakeGroup(greyList, greyGroup, random))
                CellAt(p).ShowGrey(true);
            yield return Wait.Seconds(step);
        }
        if (greyList.Count > 0)
        {
            foreach (var p in greyList)
                CellAt(p).ShowGrey(true);
            yield return Wait.Seconds(step);
        }
        yield return Wait.Seconds(greyIntervalAfter);
        // A replay ends on its greyed board; the page is the lost game's, not the replay's.
        if (Scope.Replaying)
            yield break;
        show.CloseBoard();
        for (var p = 0; p < nodeList.Count; p++)
            SquareOn(p)?.CloseImage();
        foreach (var cell in cellList)
            cell.GetComponent<PuzzleCell>()?.ShowGrey(false);
        yield return Wait.Seconds(0.46f);
        greyMask.SetActive(false);
        show.ShowGameOver();
    }

    /// <summary>One pass of the grey-out: (cells left) div (groups) cells drawn at random and taken out of the list.</summary>
    public static List<int> TakeGroup(List<int> greyList, int groups, Random random)
    {
        var n = greyList.Count / groups;
        var group = new List<int>(n);
        for (var i = 0; i < n; i++)
        {
            var at = random.Next(greyList.Count);
            group.Add(greyList[at]);
            greyList.RemoveAt(at);
        }
        return group;
    }
}
