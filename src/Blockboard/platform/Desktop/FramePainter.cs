using Raylib_cs;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// Paints a recorded frame into the framebuffer bound now. When that framebuffer still holds the frame before (the
/// game's own multisampled target does; a window's back buffer after a swap does not), only the boxes where the two
/// frames' calls differ are painted again: each is cleared and every call that reaches into it drawn again in order,
/// under a scissor, so its pixels come out as a whole frame would paint them, edges and multisampling included. The
/// rest stays as it was. With the target's settled layer, a box starts from the layer's copy of the calls that have
/// not moved for a while (<see cref="SettledCalls"/>) instead, and draws only the calls after them. A resize or another
/// background paints the frame whole.
/// </summary>
internal sealed class FramePainter(DesktopFont font)
{
    /// <summary>
    /// Boxes are painted on a grid of this many pixels, from the framebuffer's bottom-left corner: Mesa's software
    /// renderer rasterises in tiles of 64 x 64 pixels, and multisampled, a tile that a scissor cuts through comes out
    /// with a few samples other than when the tile is drawn whole (a sample of an edge pixel inside or just outside
    /// the scissor left out or written). Whole tiles come out as a whole frame paints them, sample for sample; a
    /// window test checks it. On other drivers the grid only makes the boxes a little larger.
    /// </summary>
    const int Grid = 64;

    /// <summary>
    /// The most a frame merges into the settled layer, as a share of the window's pixels covered by the calls merged
    /// (at least one call): merging all of a screen at rest at once would cost one frame as much as painting it whole.
    /// </summary>
    const double MergeShare = 0.5;

    readonly CommandPainter painter = new(font);
    readonly CallMatch<DrawCommand> match = new();
    readonly List<int> removed = [];
    readonly List<int> added = [];
    readonly List<int> repairBefore = [];
    readonly List<int> repairNow = [];
    readonly DamageRegion damage = new();
    readonly DamageRegion layerDamage = new();
    readonly SettledCalls settled = new();
    (Letterbox Letterbox, Color Background, int Width, int Height)? painted;
    // Whether the settled layer holds its calls' pixels: not yet after a frame painted whole.
    bool layerHolds;
    int windowHeight;

    /// <summary>
    /// Paints the frame of <paramref name="record"/> in a window of <paramref name="width"/> by <paramref name="height"/>
    /// pixels and returns the boxes painted, in window pixels; with <paramref name="kept"/> the framebuffer holds the
    /// frame recorded before, and only what changed is painted (no box when nothing did), from the settled layer of
    /// <paramref name="target"/> where it has one.
    /// </summary>
    public IReadOnlyList<PixelBox> Paint(DrawRecorder record, Color background, int width, int height, bool kept, MultisampleTarget? target)
    {
        var letterbox = record.Letterbox;
        painter.Letterbox = letterbox;
        var window = new PixelBox(0, 0, width, height);
        windowHeight = height;
        var state = (letterbox, background, width, height);
        var size = letterbox.Size;
        var canvas = PixelBox.Around(letterbox.Offset.X, letterbox.Offset.Y, letterbox.Offset.X + MathF.Round(size.X), letterbox.Offset.Y + MathF.Round(size.Y), 0).Intersect(window);
        var camera = new Camera2D { Offset = letterbox.Offset, Target = System.Numerics.Vector2.Zero, Rotation = 0, Zoom = letterbox.Scale };
        var calls = record.Current;
        damage.Clear();
        if (!kept || painted != state || target is null)
        {
            painted = state;
            settled.Restart(calls.Length);
            layerHolds = false;
            damage.Add(window);
            Pass(window, canvas, camera, calls, 0, background, fromLayer: null);
            return damage.Boxes;
        }
        var before = record.Previous;
        match.Compare(before, calls, removed, added);
        foreach (var i in removed)
            damage.Add(OnGrid(before[i].Box, window));
        foreach (var j in added)
            damage.Add(OnGrid(calls[j].Box, window));
        var mergedFrom = settled.Advance(before.Length, calls.Length, removed, added, FirstOverlay(calls), repairBefore, repairNow);
        if (settled.Count > 0 || layerHolds)
            KeepLayer(target, before, calls, mergedFrom, window, canvas, camera, background);
        var fromLayer = layerHolds ? target : null;
        var first = layerHolds ? settled.Count : 0;
        foreach (var box in damage.Boxes)
            Pass(box, canvas, camera, calls, first, background, fromLayer);
        return damage.Boxes;
    }

    /// <summary>
    /// Brings the settled layer up to this frame: painted again where its calls changed, then the calls merged into it
    /// drawn over it, all of each (within the canvas). A layer not holding anything yet is made and cleared first.
    /// Leaves the frame's target bound.
    /// </summary>
    void KeepLayer(MultisampleTarget target, ReadOnlySpan<DrawCommand> before, ReadOnlySpan<DrawCommand> calls, int mergedFrom, PixelBox window, PixelBox canvas, Camera2D camera, Color background)
    {
        if (!layerHolds)
        {
            if (!target.MakeLayer())
            {
                settled.Restart(calls.Length);
                target.DrawInto(layer: false);
                return;
            }
            target.DrawInto(layer: true);
            // What a repair would paint: the calls before the merge, of which there are none yet.
            Pass(window, canvas, camera, calls[..mergedFrom], 0, background, fromLayer: null);
            layerHolds = true;
        }
        else
        {
            layerDamage.Clear();
            foreach (var i in repairBefore)
                layerDamage.Add(OnGrid(before[i].Box, window));
            foreach (var j in repairNow)
                layerDamage.Add(OnGrid(calls[j].Box, window));
            target.DrawInto(layer: true);
            foreach (var box in layerDamage.Boxes)
                Pass(box, canvas, camera, calls[..mergedFrom], 0, background, fromLayer: null);
        }
        if (mergedFrom < settled.Count)
        {
            settled.Hold(MergeEnd(calls, mergedFrom, settled.Count, window));
            Scissor(canvas);
            Raylib.BeginMode2D(camera);
            foreach (var call in calls[mergedFrom..settled.Count])
                painter.Paint(call);
            Raylib.EndMode2D();
            Raylib.EndScissorMode();
        }
        target.DrawInto(layer: false);
    }

    /// <summary>
    /// Paints <paramref name="box"/> again: cleared, or the settled layer's copy of it, then every call from
    /// <paramref name="first"/> on that reaches into it, the scene's inside the canvas, then the overlay's.
    /// </summary>
    void Pass(PixelBox box, PixelBox canvas, Camera2D camera, ReadOnlySpan<DrawCommand> calls, int first, Color background, MultisampleTarget? fromLayer)
    {
        if (fromLayer is null)
        {
            Scissor(box);
            Raylib.ClearBackground(background.ToRaylib());
        }
        else
        {
            fromLayer.CopyLayer(box, windowHeight);
        }
        var scene = box.Intersect(canvas);
        var i = first;
        if (!scene.IsEmpty)
        {
            Scissor(scene);
            Raylib.BeginMode2D(camera);
            for (; i < calls.Length && !calls[i].IsOverlay; i++)
            {
                if (calls[i].Box.Overlaps(scene))
                    painter.Paint(calls[i]);
            }
            Raylib.EndMode2D();
        }
        Scissor(box);
        for (; i < calls.Length; i++)
        {
            if (calls[i].IsOverlay && calls[i].Box.Overlaps(box))
                painter.Paint(calls[i]);
        }
        Raylib.EndScissorMode();
    }

    /// <summary>Where a merge of the calls from <paramref name="from"/> to <paramref name="to"/> stops for this frame.</summary>
    static int MergeEnd(ReadOnlySpan<DrawCommand> calls, int from, int to, PixelBox window)
    {
        var budget = (long)(MergeShare * window.Area);
        var end = from;
        do
        {
            budget -= calls[end].Box.Intersect(window).Area;
            end++;
        }
        while (end < to && budget - calls[end].Box.Intersect(window).Area >= 0);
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

    static void Scissor(PixelBox box) => Raylib.BeginScissorMode(box.Left, box.Top, box.Width, box.Height);
}
