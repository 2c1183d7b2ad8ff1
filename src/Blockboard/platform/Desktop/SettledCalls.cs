namespace Blockboard.Platform.Desktop;

/// <summary>
/// Which of a frame's leading calls are kept painted in a layer of their own (the settled layer): the calls that have
/// drawn unchanged for <see cref="SettleFrames"/> frames in a row, from the first call on, as the background, the
/// board and the pieces at rest do. A frame then copies the layer where it changed and draws only the calls after it,
/// the piece being dragged or the effect playing. A call of the layer that changes stays in the layer: its boxes are
/// painted again into it. Each frame's calls are counted through the match with the frame before, so what is in the
/// layer is known by position in the new frame.
/// </summary>
internal sealed class SettledCalls
{
    /// <summary>Half a second unchanged at 60 frames a second: what a frame merges into the layer, it paints once more.</summary>
    public const int SettleFrames = 30;

    List<int> ages = [];
    List<int> nextAges = [];

    /// <summary>How many of the frame's leading calls the layer holds.</summary>
    public int Count { get; private set; }

    /// <summary>Leaves in the layer only its first <paramref name="count"/> calls: those a frame merges are drawn into it, and a frame draws only so much.</summary>
    public void Hold(int count) => Count = Math.Min(Count, count);

    /// <summary>For a frame painted whole, with an empty layer: no call is in it, and none has drawn unchanged yet.</summary>
    public void Restart(int calls)
    {
        ages.Clear();
        for (var i = 0; i < calls; i++)
            ages.Add(0);
        Count = 0;
    }

    /// <summary>
    /// Moves on to the next frame of <paramref name="nowCount"/> calls, <paramref name="removed"/> from the frame before
    /// (of <paramref name="beforeCount"/>) and <paramref name="added"/> in this one, both in order. Fills
    /// <paramref name="repairBefore"/> and <paramref name="repairNow"/> with the removed and added calls that lie in
    /// the layer (where it must be painted again), and then merges into it the settled calls that follow, never at or past
    /// <paramref name="limit"/> (the overlay's first call). Returns the first call merged: calls from it to
    /// <see cref="Count"/> are to be drawn into the layer over what it holds.
    /// </summary>
    public int Advance(int beforeCount, int nowCount, IReadOnlyList<int> removed, IReadOnlyList<int> added, int limit, List<int> repairBefore, List<int> repairNow)
    {
        repairBefore.Clear();
        repairNow.Clear();
        nextAges.Clear();
        var kept = 0;
        int i = 0, j = 0, r = 0, a = 0;
        while (j < nowCount)
        {
            if (a < added.Count && added[a] == j)
            {
                nextAges.Add(0);
                a++;
                j++;
                continue;
            }
            // Removed calls of the frame before come out of the walk where they stood.
            while (r < removed.Count && removed[r] == i)
            {
                r++;
                i++;
            }
            // A call that stays: one more frame unchanged, and in the layer if it was.
            nextAges.Add(i < ages.Count ? ages[i] + 1 : 1);
            if (i < Count)
                kept = j + 1;
            i++;
            j++;
        }
        foreach (var gone in removed)
        {
            if (gone < Count)
                repairBefore.Add(gone);
        }
        foreach (var come in added)
        {
            if (come < kept)
                repairNow.Add(come);
        }
        (ages, nextAges) = (nextAges, ages);
        Count = kept;
        while (Count < Math.Min(limit, nowCount) && ages[Count] >= SettleFrames)
            Count++;
        return kept;
    }
}
