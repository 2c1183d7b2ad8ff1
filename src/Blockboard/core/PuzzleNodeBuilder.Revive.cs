using System.Collections;
using System.Numerics;
using Blockboard.Platform;
using Blockboard.Services;

namespace Blockboard.Core;

public sealed partial class PuzzleNodeBuilder
{
    public IEnumerator ShowAdRevivePage()
    {
        yield return Wait.Seconds(0.5f);
        AdReviveManager.instance?.Show(true);
    }

    /// <summary>A new game deals its forced slots with the single square again; the game's new start does it.</summary>
    public void ResetAfterAd() => Game.ResetAfterAd();

    /// <summary>The new tray after a revive drops in: slots jump up and enlarged, hold a second, then settle.</summary>
    public void ShowPuzzleEffectAfterAdRevived()
    {
        mask.SetActive(true);
        for (var i = 0; i < positionList.Count; i++)
        {
            var slot = positionList[i];
            // A tween still running on the slot would overwrite the position and scale set here.
            Engine.Tweens.CancelTarget(slot);
            slot.LocalPosition = SlotHome(i) + new Vector2(0, 150);
            slot.LocalScale = new Vector2(2.5f);
        }
        GameScope.RunStep(this, PuzzleEffectAfterAdRevivedBack());
    }

    IEnumerator PuzzleEffectAfterAdRevivedBack()
    {
        yield return Wait.Seconds(1f);
        for (var i = 0; i < positionList.Count; i++)
        {
            Engine.Tweens.MoveLocal(positionList[i], SlotHome(i), PuzzleBackSpeed);
            Engine.Tweens.Scale(positionList[i], 1f, PuzzleBackSpeed);
        }
        // The tweens run on their own, so wait out their duration before lifting the mask.
        yield return Wait.Seconds(PuzzleBackSpeed);
        mask.SetActive(false);
    }

    /// <summary>The slots where the layout put them, and the tray open to presses again.</summary>
    void ResetSlots()
    {
        for (var i = 0; i < positionList.Count; i++)
        {
            Engine.Tweens.CancelTarget(positionList[i]);
            positionList[i].LocalPosition = SlotHome(i);
            positionList[i].LocalScale = Vector2.One;
        }
        mask.SetActive(false);
    }

    Vector2 SlotHome(int slot) => slotHomes[slot];
}
