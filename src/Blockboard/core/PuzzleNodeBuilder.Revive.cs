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

    public void ResetAfterAd() => roundAfterAd = 1;

    /// <summary>The new tray after a revive drops in: slots jump up and enlarged, hold a second, then settle.</summary>
    public void ShowPuzzleEffectAfterAdRevived()
    {
        mask.SetActive(true);
        var remembered = new List<Vector2>();
        foreach (var slot in positionList)
        {
            remembered.Add(slot.LocalPosition);
            slot.LocalPosition += new Vector2(0, 150);
            slot.LocalScale = new Vector2(2.5f);
        }
        StartSequence(PuzzleEffectAfterAdRevivedBack(remembered));
    }

    IEnumerator PuzzleEffectAfterAdRevivedBack(List<Vector2> remembered)
    {
        yield return Wait.Seconds(1f);
        for (var i = 0; i < remembered.Count && i < positionList.Count; i++)
        {
            Engine.Tweens.MoveLocal(positionList[i], remembered[i], PuzzleBackSpeed);
            Engine.Tweens.Scale(positionList[i], 1f, PuzzleBackSpeed);
        }
        yield return Wait.Seconds(PuzzleBackSpeed);
        mask.SetActive(false);
    }
}
