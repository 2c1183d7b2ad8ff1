using Raylib_cs;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// Paints a recorded frame into the framebuffer bound now. When that framebuffer still holds the frame before (the
/// game's own multisampled target does; a window's back buffer after a swap does not), only the boxes where the two
/// frames' calls differ are painted again (<see cref="FrameChanges"/>): each is cleared and every call that reaches
/// into it drawn again in order, under a scissor, so its pixels come out as a whole frame would paint them, edges and
/// multisampling included. The rest stays as it was. With the target's settled layer, a box starts from the layer's
/// copy of the calls that have not moved for a while instead, and draws only the calls after them. A resize or
/// another background paints the frame whole.
/// </summary>
internal sealed class FramePainter(DesktopFont font)
{
    readonly CommandPainter painter = new(font);
    readonly FrameChanges changes = new();
    (Letterbox Letterbox, Color Background, int Width, int Height)? painted;
    // Whether the settled layer holds its calls' pixels: not yet after a frame painted whole.
    bool layerHolds;
    // The driver could not give the target a layer: frames paint from their first call, as without one.
    bool noLayer;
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
        if (!kept || painted != state || target is null)
        {
            painted = state;
            changes.Whole(calls.Length, window);
            layerHolds = false;
            Pass(window, canvas, camera, calls, 0, background, fromLayer: null);
            return changes.Frame.Boxes;
        }
        changes.Compare(record.Previous, calls, window);
        if (!noLayer && (changes.LayerCount > 0 || layerHolds))
            KeepLayer(target, calls, window, canvas, camera, background);
        var fromLayer = layerHolds ? target : null;
        var first = layerHolds ? changes.LayerCount : 0;
        foreach (var box in changes.Frame.Boxes)
            Pass(box, canvas, camera, calls, first, background, fromLayer);
        return changes.Frame.Boxes;
    }

    /// <summary>
    /// Brings the settled layer up to this frame: painted again where its calls changed, then the calls merged into it
    /// drawn over it, all of each (within the canvas). A layer not holding anything yet is made and cleared first.
    /// Leaves the frame's target bound.
    /// </summary>
    void KeepLayer(MultisampleTarget target, ReadOnlySpan<DrawCommand> calls, PixelBox window, PixelBox canvas, Camera2D camera, Color background)
    {
        var layerCalls = calls[..changes.MergedFrom];
        if (!layerHolds)
        {
            if (!target.MakeLayer())
            {
                noLayer = true;
                target.DrawInto(layer: false);
                return;
            }
            target.DrawInto(layer: true);
            // What it would hold before the merge: the calls before it, of which there are none yet.
            Pass(window, canvas, camera, layerCalls, 0, background, fromLayer: null);
            layerHolds = true;
        }
        else
        {
            target.DrawInto(layer: true);
            foreach (var box in changes.Layer.Boxes)
                Pass(box, canvas, camera, layerCalls, 0, background, fromLayer: null);
        }
        if (changes.MergedFrom < changes.LayerCount)
        {
            Scissor(canvas);
            Raylib.BeginMode2D(camera);
            foreach (var call in calls[changes.MergedFrom..changes.LayerCount])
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

    static void Scissor(PixelBox box) => Raylib.BeginScissorMode(box.Left, box.Top, box.Width, box.Height);
}
