using System.Globalization;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Services;

namespace Blockboard.Core;

public sealed partial class Board
{
    public int tutPuzzleColor;

    public readonly List<int> tutorialStepOneBoard = [.. PlayMode.TutorialSteps[0].Board];
    public readonly List<int> stepOneCanPlaceList = [.. PlayMode.TutorialSteps[0].Hint];
    public readonly List<int> tutorialStepTwoBoard = [.. PlayMode.TutorialSteps[1].Board];
    public readonly List<int> stepTwoCanPlaceList = [.. PlayMode.TutorialSteps[1].Hint];
    public readonly List<int> tutorialStepThreeBoard = [.. PlayMode.TutorialSteps[2].Board];
    public readonly List<int> stepThreeCanPlaceList = [.. PlayMode.TutorialSteps[2].Hint];

    /// <summary>The rules in force: the tutorial step the player is at, or the ordinary game.</summary>
    public PlayMode Mode => Game.Mode;

    public void TutorialStart(bool generateBlocks)
    {
        tutorialMask.SetActive(true);
        var tray = Required<PuzzleNodeBuilder>();
        var step = Mode.Step;
        // The game sets up the step (its squares and its one piece) or, past the last, the ordinary game's tray.
        Game.StartTutorialStep();
        if (step is not null)
        {
            ForceSetBoard([.. step.Board], [.. step.Hint], step.BoardColour);
            tutPuzzleColor = step.PieceColour;
        }
        // What each step shows around its board: the masks, the hand and its glowing target.
        switch (step?.Number)
        {
            case 3:
                tutorialMaskTwo.SetActive(false);
                AdsManager.instance?.RequestBanner();
                break;
            case 2:
                tutorialMaskOne.SetActive(false);
                tutorialMaskTwo.SetActive(true);
                tutorialFinger.SetActive(true);
                showTutorialHint(2, true);
                break;
            case 1:
                tutorialMaskOne.SetActive(true);
                tutorialFinger.SetActive(true);
                showTutorialHint(1, true);
                break;
            default:
                tutorialMask.SetActive(false);
                // A replay of a first game is no play: its tutorial's end was reported when it was played.
                if (!Scope.Replaying)
                {
                    AnalyticsCtrl.instance?.putEvent("event_complete_guide");
                    AnalyticsCtrl.instance?.putEvent("event_enter_board");
                }
                if (generateBlocks)
                    tray.BuildStartBlock();
                return;
        }
        if (!generateBlocks)
            return;
        tray.BuildStartBlock();
        if (step?.Target is { } target)
            AimTutorialFinger(target);
    }

    /// <summary>The hand glides from the middle of the step's slot to the pointer position that drops its piece on the target.</summary>
    void AimTutorialFinger(int target)
    {
        if (tutorialFinger.GetComponent<FingerGuide>() is not { } guide)
            return;
        var tray = Required<PuzzleNodeBuilder>();
        foreach (var holder in tray.nowBlockList)
        {
            if (PuzzleNodeBuilder.HolderOf(holder) is not { } h)
                continue;
            guide.From = h.Object.Parent!.Position;
            guide.To = h.PointerFor(cellList[target].Position);
            return;
        }
    }

    /// <summary>Puts squares of one colour on the given cells; the board is not emptied first, and a cell already shown stays.</summary>
    public void ForceSetBoard(List<int> initalCellLists, List<int> canPlaceList, int boardColor)
    {
        foreach (var p in initalCellLists)
        {
            if (nodeList[p] is null)
                PutSquare(p, boardColor);
        }
        Game.Fill(initalCellLists, boardColor);
    }

    public void showTutorialHint(int index, bool show)
    {
        // Only the guided steps glow; the third is free.
        if (PlayMode.ForStep(index).Step is not { Target: not null } step)
            return;
        var cells = step.Hint;
        foreach (var p in cells)
            cellList[p].GetComponent<PuzzleCell>()?.preShowImage.SetActive(show);
    }

    public void ShowTutorialFinger(bool show) => tutorialFinger.SetActive(show);

    public int GetTutorialPuzzleImage() => tutPuzzleColor;
}
