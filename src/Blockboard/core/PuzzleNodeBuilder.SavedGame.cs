using System.Globalization;
using Blockboard.Record;
using Blockboard.Services;

namespace Blockboard.Core;

public sealed partial class PuzzleNodeBuilder
{
    /// <summary>Writes the tray-id string as the game saves it; an ended game leaves no tray to restore.</summary>
    public void SavePuzzleId()
    {
        // The record may already be gone when the tray is destroyed at the end of a quit; the quit saved before.
        if (!IsSharedInstance || Engine.Shared.Get<UserManager>() is not { } user)
            return;
        user.SavePuzzleId(TrayIdString.Write(Game.Saved().Tray));
    }

    /// <summary>
    /// Going away or coming back: the tray is rebuilt from its own ids in their colours (which also ends a drag in
    /// progress), the revive entrance plays if one is due, and the ids are stored.
    /// </summary>
    protected internal override void OnApplicationPause(bool paused)
    {
        // A replay keeps its own order of clears and settles, and its tray: it only waits.
        if (!IsSharedInstance || GameScope.instance is { Replaying: true })
            return;
        SettleMoves();
        if (paused)
        {
            // Every move has settled above: the tray is made again from the game's pieces in their colours.
            var board = Required<Board>();
            board.ClearPreShow(true);
            board.HideHint();
            BuildTray();
            CheckGameEnd();
            // A drag the rebuild ended is a piece back in its slot: a guided step shows its hand and target again.
            if (board.Mode is { Guided: true, Step: { } step } && nowBlockList.Exists(holder => holder is not null))
            {
                board.ShowTutorialFinger(true);
                board.showTutorialHint(step.Number, true);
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
