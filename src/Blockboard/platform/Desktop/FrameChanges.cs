namespace Blockboard.Platform.Desktop;

/// <summary>
/// What a frame must paint again, from its calls and those of the frame before: the boxes of the window where they
/// differ, the boxes of the settled layer where its calls changed, and the settled calls that join the layer now
/// (<see cref="SettledCalls"/>). Boxes are painted on a grid of <see cref="Grid"/> pixels. No drawing happens here,
/// so the work a frame spends on this can be measured without a window.
/// </summary>
internal sealed class FrameChanges
{
    /// <summary>
    /// Boxes are whole tiles of this many pixels, from the framebuffer's bottom-left corner: Mesa's software renderer
    /// rasterises in tiles of 64 x 64 pixels, and multisampled, a tile that a scissor cuts through comes out with a
    /// few samples other than when the tile is drawn whole (a sample of an edge pixel inside or just outside the
    /// scissor left out or written). Whole tiles come out as a whole frame paints them, sample for sample; a window
    /// test checks it. On other drivers the grid only makes the boxes a little larger.
    /// </summary>
    public const int Grid = 64;

    /// <summary>
    /// The most a frame merges into the settled layer, as a share of the window's pixels covered by the calls merged
    /// (at least one call): merging all of a screen at rest at once would cost one frame as much as painting it whole.
    /// </summary>
    const double MergeShare = 0.5;

    readonly CallMatch<DrawCommand> match = new();
    readonly List<int> removed = [];
    readonly List<int> added = [];
    readonly List<int> repairBefore = [];
    readonly List<int> repairNow = [];
    readonly SettledCalls settled = new();

    /// <summary>Where the window must be painted again.</summary>
    public DamageRegion Frame { get; } = new();

    /// <summary>Where the settled layer must be painted again, with its calls before <see cref="MergedFrom"/>.</summary>
    public DamageRegion Layer { get; } = new();

    /// <summary>How many of the frame's leading calls the layer holds once this frame's merge is drawn into it.</summary>
    public int LayerCount => settled.Count;

    /// <summary>The first call this frame merges into the layer; the calls from it to <see cref="LayerCount"/> are drawn into it.</summary>
    public int MergedFrom { get; private set; }

    /// <summary>A frame of <paramref name="calls"/> calls painted whole into <paramref name="window"/>, and a layer that holds nothing.</summary>
    public void Whole(int calls, PixelBox window)
    {
        settled.Restart(calls);
        Frame.Clear();
        Frame.Add(window);
        Layer.Clear();
        MergedFrom = 0;
    }

    /// <summary>A frame painted where its calls <paramref name="now"/> differ from those of the frame before.</summary>
    public void Compare(ReadOnlySpan<DrawCommand> before, ReadOnlySpan<DrawCommand> now, PixelBox window)
    {
        Frame.Clear();
        Layer.Clear();
        match.Compare(before, now, removed, added);
        foreach (var i in removed)
            Frame.Add(OnGrid(before[i].Box, window));
        foreach (var j in added)
            Frame.Add(OnGrid(now[j].Box, window));
        MergedFrom = settled.Advance(before.Length, now.Length, removed, added, FirstOverlay(now), repairBefore, repairNow);
        foreach (var i in repairBefore)
            Layer.Add(OnGrid(before[i].Box, window));
        foreach (var j in repairNow)
            Layer.Add(OnGrid(now[j].Box, window));
        if (MergedFrom < settled.Count)
            settled.Hold(MergeEnd(now, MergedFrom, settled.Count, window));
    }

    /// <summary>Where a merge of the calls from <paramref name="from"/> to <paramref name="to"/> stops for this frame.</summary>
    static int MergeEnd(ReadOnlySpan<DrawCommand> calls, int from, int to, PixelBox window)
    {
        var budget = (long)(MergeShare * window.Area) - calls[from].Box.Intersect(window).Area;
        var end = from + 1;
        while (end < to && (budget -= calls[end].Box.Intersect(window).Area) >= 0)
            end++;
        return end;
    }

    static int FirstOverlay(ReadOnlySpan<DrawCommand> calls)
    {
        var i = calls.Length;
        while (i > 0 && calls[i - 1].IsOverlay)
            i--;
        return i;
    }

    static PixelBox OnGrid(PixelBox box, PixelBox window) => box.OnGrid(Grid, window.Height).Intersect(window);
}
