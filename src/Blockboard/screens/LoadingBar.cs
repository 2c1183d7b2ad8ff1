/*
 * StartLoading sets a repeating timer whose ticks each light one dot and advance curNodeIndex. The
 * flag is read only at the end of a tick, so after SetInvoke(false) one more dot lights before the
 * timer stops.
 */
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>The loading dots: lit one more at a time, all off again after the last, while <see cref="needInvoke"/> holds.</summary>
public sealed class LoadingBar : Behaviour
{
    public List<ScreenObject> nodeOnList = [];
    public float nodeInterval = 0.3f;
    public float nodeStartDelay = 0.1f;
    public int curNodeIndex;
    public bool needInvoke;

    RepeatHandle? showLoadingNode;

    protected internal override void Start() => curNodeIndex = 0;

    public void StartLoading()
    {
        needInvoke = true;
        // Without this a second call would leave two timers stepping the same index.
        showLoadingNode?.Cancel();
        showLoadingNode = InvokeRepeating(ShowLoadingNode, nodeStartDelay, nodeInterval);
    }

    public void ShowLoadingNode()
    {
        if (nodeOnList.Count == 0)
        {
            Log.Error("LoadingBar: there are no loading dots to light; the dots stop.");
            showLoadingNode?.Cancel();
            return;
        }
        // With three dots the fourth tick finds index 3, clears them and lights the first again
        // within that same tick.
        if (curNodeIndex < 0 || curNodeIndex >= nodeOnList.Count)
        {
            curNodeIndex = 0;
            foreach (var node in nodeOnList)
                node.SetActive(false);
        }
        nodeOnList[curNodeIndex].SetActive(true);
        curNodeIndex++;
        if (!needInvoke)
            showLoadingNode?.Cancel();
    }

    public void SetInvoke(bool invoke) => needInvoke = invoke;
}
