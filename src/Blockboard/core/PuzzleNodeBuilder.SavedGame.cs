using System.Globalization;
using Blockboard.Record;
using Blockboard.Services;

namespace Blockboard.Core;

public sealed partial class PuzzleNodeBuilder
{
    /// <summary>Writes the tray-id string; an ended game leaves no tray to restore.</summary>
    public void SavePuzzleId()
    {
        if (!IsSharedInstance || UserManager.instance is not { } user)
            return;
        var ended = Board.instance?.gameEnd ?? false;
        user.SavePuzzleId(ended ? TrayIdString.Empty : TrayIdString.Write(GetCurrentPuzzleId()));
    }

    /// <summary>
    /// Going away or coming back: the tray is rebuilt from its own ids in their colours (which also ends a drag in
    /// progress), the revive entrance plays if one is due, and the ids are stored.
    /// </summary>
    protected internal override void OnApplicationPause(bool paused)
    {
        if (!IsSharedInstance)
            return;
        SettleMoves();
        if (paused)
        {
            // Every move has settled above, so an empty tray here is a tutorial step's, which deals its own next
            // tray: it is rebuilt empty, never dealt afresh.
            savedPuzzleIdList = GetCurrentPuzzleId().ConvertAll(id => id.ToString(CultureInfo.InvariantCulture));
            if (Board.instance is { } board)
            {
                board.ClearPreShow(true);
                board.ShowHint(board.cellhintList, 0, false);
            }
            var colours = GetCurrentPuzzleImageId();
            BuildRandomBlock(false, 1, false);
            for (var slot = 0; slot < colours.Count && slot < nowBlockList.Count; slot++)
            {
                if (colours[slot] == -1 || HolderOf(nowBlockList[slot]) is not { } holder)
                    continue;
                for (var i = 0; i < holder.puzzleNode.squareList.Count; i++)
                    holder.puzzleNode.SquareAt(i)?.SetRandomImage(colours[slot]);
            }
        }
        if (AdReviveManager.instance is { } revive && revive.GetReviveAnimation())
        {
            ShowPuzzleEffectAfterAdRevived();
            revive.SetReviveAnimation(false);
        }
        SavePuzzleId();
    }

    protected internal override void OnApplicationQuit()
    {
        SettleMoves();
        SavePuzzleId();
    }

    protected override void OnDestroy() => SavePuzzleId();
}
