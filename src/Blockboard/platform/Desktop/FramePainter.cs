using Raylib_cs;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// Paints a recorded frame into the framebuffer bound now. When that framebuffer still holds the frame before (the
/// game's own multisampled target does; a window's back buffer after a swap does not), only the boxes where the two
/// frames' calls differ are painted again: each is cleared and every call that reaches into it drawn again in order,
/// under a scissor, so its pixels come out as a whole frame would paint them, edges and multisampling included. The
/// rest stays as it was. A resize or another background paints it whole.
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

    readonly CommandPainter painter = new(font);
    readonly CallMatch<DrawCommand> match = new();
    readonly List<int> removed = [];
    readonly List<int> added = [];
    readonly DamageRegion damage = new();
    (Letterbox Letterbox, Color Background, int Width, int Height)? painted;

    /// <summary>
    /// Paints the frame of <paramref name="record"/> in a window of <paramref name="width"/> by <paramref name="height"/>
    /// pixels and returns the boxes painted, in window pixels; with <paramref name="kept"/> the framebuffer holds the
    /// frame recorded before, and only what changed is painted (no box when nothing did).
    /// </summary>
    public IReadOnlyList<PixelBox> Paint(DrawRecorder record, Color background, int width, int height, bool kept)
    {
        var letterbox = record.Letterbox;
        painter.Letterbox = letterbox;
        var window = new PixelBox(0, 0, width, height);
        var state = (letterbox, background, width, height);
        damage.Clear();
        if (kept && painted == state)
            FindChanges(record, window);
        else
            damage.Add(window);
        painted = state;
        var size = letterbox.Size;
        var canvas = PixelBox.Around(letterbox.Offset.X, letterbox.Offset.Y, letterbox.Offset.X + MathF.Round(size.X), letterbox.Offset.Y + MathF.Round(size.Y), 0);
        var camera = new Camera2D { Offset = letterbox.Offset, Target = System.Numerics.Vector2.Zero, Rotation = 0, Zoom = letterbox.Scale };
        foreach (var box in damage.Boxes)
            Pass(box, canvas.Intersect(window), camera, record.Current, background);
        return damage.Boxes;
    }

    void FindChanges(DrawRecorder record, PixelBox window)
    {
        var before = record.Previous;
        var now = record.Current;
        match.Compare(before, now, removed, added);
        foreach (var i in removed)
            damage.Add(before[i].Box.OnGrid(Grid, window.Height).Intersect(window));
        foreach (var j in added)
            damage.Add(now[j].Box.OnGrid(Grid, window.Height).Intersect(window));
    }

    /// <summary>Clears <paramref name="box"/> and draws into it every call that reaches it: the scene's inside the canvas, then the overlay's.</summary>
    void Pass(PixelBox box, PixelBox canvas, Camera2D camera, ReadOnlySpan<DrawCommand> calls, Color background)
    {
        Scissor(box);
        Raylib.ClearBackground(background.ToRaylib());
        var scene = box.Intersect(canvas);
        var i = 0;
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
            Scissor(box);
        }
        for (; i < calls.Length; i++)
        {
            if (calls[i].IsOverlay && calls[i].Box.Overlaps(box))
                painter.Paint(calls[i]);
        }
        Raylib.EndScissorMode();
    }

    static void Scissor(PixelBox box) => Raylib.BeginScissorMode(box.Left, box.Top, box.Width, box.Height);
}
