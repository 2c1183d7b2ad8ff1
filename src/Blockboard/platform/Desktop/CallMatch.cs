using System.Runtime.InteropServices;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// Which calls of one frame stay in the next: a common subsequence of the two lists of calls, so the calls that stay
/// keep their order; every other call was removed from the frame before or added in the new one. The common start and
/// end are taken as they are; in between, equal calls are paired first come first served, and of the pairs the
/// longest run in order is kept (so a call that moved in front of another counts as removed and added). Linear in the
/// calls but for that run, n log n; the buffers are kept from one frame to the next.
/// </summary>
internal sealed class CallMatch<T>
    where T : IEquatable<T>
{
    readonly Dictionary<T, int> firstUnpaired = [];
    readonly List<int> nextEqual = [];
    readonly List<int> pairedBefore = [];
    readonly List<int> pairedNow = [];
    readonly List<int> runEnds = [];
    readonly List<int> runPrevious = [];
    readonly List<bool> staysBefore = [];
    readonly List<bool> staysNow = [];

    /// <summary>Fills <paramref name="removed"/> with the indices of <paramref name="before"/>, and <paramref name="added"/> with those of <paramref name="now"/>, that do not stay.</summary>
    public void Compare(ReadOnlySpan<T> before, ReadOnlySpan<T> now, List<int> removed, List<int> added)
    {
        removed.Clear();
        added.Clear();
        var start = 0;
        while (start < before.Length && start < now.Length && before[start].Equals(now[start]))
            start++;
        var end = 0;
        while (end < before.Length - start && end < now.Length - start && before[before.Length - 1 - end].Equals(now[now.Length - 1 - end]))
            end++;
        var b = before[start..^end];
        var n = now[start..^end];
        if (b.Length == 0 || n.Length == 0)
        {
            for (var i = 0; i < b.Length; i++)
                removed.Add(start + i);
            for (var j = 0; j < n.Length; j++)
                added.Add(start + j);
            return;
        }
        Pair(b, n);
        KeepLongestRun();
        Reset(staysBefore, b.Length);
        Reset(staysNow, n.Length);
        var stays = CollectionsMarshal.AsSpan(staysBefore);
        var staysN = CollectionsMarshal.AsSpan(staysNow);
        for (var p = runEnds.Count == 0 ? -1 : runEnds[^1]; p >= 0; p = runPrevious[p])
        {
            stays[pairedBefore[p]] = true;
            staysN[pairedNow[p]] = true;
        }
        for (var i = 0; i < b.Length; i++)
        {
            if (!stays[i])
                removed.Add(start + i);
        }
        for (var j = 0; j < n.Length; j++)
        {
            if (!staysN[j])
                added.Add(start + j);
        }
    }

    /// <summary>Each call of <paramref name="now"/> paired with the first equal call of <paramref name="before"/> not paired yet, in the order of <paramref name="now"/>.</summary>
    void Pair(ReadOnlySpan<T> before, ReadOnlySpan<T> now)
    {
        firstUnpaired.Clear();
        Reset(nextEqual, before.Length, -1);
        var next = CollectionsMarshal.AsSpan(nextEqual);
        // Chained from the back, so each chain runs front to back.
        for (var i = before.Length - 1; i >= 0; i--)
        {
            ref var head = ref CollectionsMarshal.GetValueRefOrAddDefault(firstUnpaired, before[i], out var exists);
            next[i] = exists ? head : -1;
            head = i;
        }
        pairedBefore.Clear();
        pairedNow.Clear();
        for (var j = 0; j < now.Length; j++)
        {
            ref var head = ref CollectionsMarshal.GetValueRefOrNullRef(firstUnpaired, now[j]);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref head) || head < 0)
                continue;
            pairedBefore.Add(head);
            pairedNow.Add(j);
            head = next[head];
        }
    }

    /// <summary>The longest run of pairs whose places in the frame before increase (patience sorting), as a chain back from its end.</summary>
    void KeepLongestRun()
    {
        runEnds.Clear();
        Reset(runPrevious, pairedBefore.Count, -1);
        for (var p = 0; p < pairedBefore.Count; p++)
        {
            var value = pairedBefore[p];
            var (low, high) = (0, runEnds.Count);
            while (low < high)
            {
                var middle = (low + high) / 2;
                if (pairedBefore[runEnds[middle]] < value)
                    low = middle + 1;
                else
                    high = middle;
            }
            runPrevious[p] = low > 0 ? runEnds[low - 1] : -1;
            if (low == runEnds.Count)
                runEnds.Add(p);
            else
                runEnds[low] = p;
        }
    }

    static void Reset<TValue>(List<TValue> list, int count, TValue value = default!)
    {
        list.Clear();
        for (var i = 0; i < count; i++)
            list.Add(value);
    }
}
