using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Services;

namespace Blockboard.Core;

public sealed partial class Board
{
    public int tutPuzzleColor;

    // Each step's board is completed by its one piece and holds nothing else, so the right drop empties the board.
    public readonly List<int> tutorialStepOneBoard = [2, 3, 4, 10, 11, 12, 18, 19, 20, 34, 35, 36, 42, 43, 44, 50, 51, 52, 58, 59, 60];
    public readonly List<int> stepOneCanPlaceList = [26, 27, 28];
    public readonly List<int> tutorialStepTwoBoard = [16, 24, 32, 17, 25, 33, 18, 26, 34, 20, 28, 36, 21, 29, 37, 22, 30, 38, 23, 31, 39];
    public readonly List<int> stepTwoCanPlaceList = [19, 27, 35];
    public readonly List<int> tutorialStepThreeBoard = [16, 24, 32, 17, 25, 33, 21, 29, 37, 22, 30, 38, 23, 31, 39, 2, 3, 4, 10, 11, 12, 42, 43, 44, 50, 51, 52, 58, 59, 60];
    public readonly List<int> stepThreeCanPlaceList = [19, 27, 35, 18, 26, 34, 20, 28, 36];

    public void TutorialStart(bool generateBlocks)
    {
        tutorialMask.SetActive(true);
        var tray = PuzzleNodeBuilder.instance;
        switch (UserManager.instance?.GetTutorialStep())
        {
            case 3:
                tutorialMaskTwo.SetActive(false);
                ForceSetBoard(tutorialStepThreeBoard, stepThreeCanPlaceList, (int)CellImage.Yellow);
                tutPuzzleColor = (int)CellImage.Purple;
                tray?.SetSavedPuzzleIdList(["-1", "18", "-1"]);
                AdsManager.instance?.RequestBanner();
                break;
            case 2:
                tutorialMaskOne.SetActive(false);
                tutorialMaskTwo.SetActive(true);
                tutorialFinger.SetActive(true);
                ForceSetBoard(tutorialStepTwoBoard, stepTwoCanPlaceList, (int)CellImage.Green);
                tutPuzzleColor = (int)CellImage.Purple;
                showTutorialHint(2, true);
                tray?.SetSavedPuzzleIdList(["-1", "7", "-1"]);
                break;
            case 1:
                tutorialMaskOne.SetActive(true);
                tutorialFinger.SetActive(true);
                ForceSetBoard(tutorialStepOneBoard, stepOneCanPlaceList, (int)CellImage.Yellow);
                tutPuzzleColor = (int)CellImage.Red;
                showTutorialHint(1, true);
                tray?.SetSavedPuzzleIdList(["-1", "8", "-1"]);
                break;
            default:
                tutorialMask.SetActive(false);
                AnalyticsCtrl.instance?.putEvent("event_complete_guide");
                AnalyticsCtrl.instance?.putEvent("event_enter_board");
                if (generateBlocks)
                    tray?.BuildRandomBlock(false, 1, false);
                return;
        }
        if (!generateBlocks)
            return;
        tray?.BuildRandomBlock(false, 1, false);
        if (TutorialTarget(UserManager.instance?.GetTutorialStep() ?? 0) is { } target)
            AimTutorialFinger(target);
    }

    /// <summary>The cell position the piece's anchor square must land on in a guided step; null for a free step.</summary>
    static int? TutorialTarget(int step) => step switch
    {
        1 => 26,
        2 => 35,
        _ => null,
    };

    /// <summary>The hand glides from the middle of the step's slot to the pointer position that drops its piece on the target.</summary>
    void AimTutorialFinger(int target)
    {
        if (tutorialFinger.GetComponent<FingerGuide>() is not { } guide || PuzzleNodeBuilder.instance is not { } tray)
            return;
        foreach (var holder in tray.nowBlockList)
        {
            if (PuzzleNodeBuilder.HolderOf(holder) is not { } h)
                continue;
            guide.From = h.Object.Parent!.Position;
            guide.To = h.PointerFor(cellList[target].Position);
            return;
        }
    }

    /// <summary>Puts squares of one colour on the given cells; the board is not emptied first.</summary>
    public void ForceSetBoard(List<int> initalCellLists, List<int> canPlaceList, int boardColor)
    {
        foreach (var p in initalCellLists)
            PutSquare(p, boardColor);
    }

    public void showTutorialHint(int index, bool show)
    {
        var cells = index switch
        {
            1 => stepOneCanPlaceList,
            2 => stepTwoCanPlaceList,
            _ => null,
        };
        if (cells is null)
            return;
        foreach (var p in cells)
            cellList[p].GetComponent<PuzzleCell>()?.preShowImage.SetActive(show);
    }

    public void ShowTutorialFinger(bool show) => tutorialFinger.SetActive(show);

    public int GetTutorialPuzzleImage() => tutPuzzleColor;
}
