using System.Numerics;

namespace Blockboard.Platform;

public sealed partial class Engine
{
    readonly List<DrawItem> drawList = [];
    readonly List<Behaviour> overlayDrawers = [];

    /// <summary>Draws the active tree: sibling order within a layer, layers by sorting order.</summary>
    public void Draw(IRenderer renderer)
    {
        current = this;
        foreach (var item in BuildDrawList())
        {
            if (item.Opacity <= VisualContext.Invisible)
                continue;
            // The visual is used inside the test that finds it: a mutation tool that drops a 'continue' after a negated
            // pattern leaves its variable unassigned, and then none of this method's mutants compile.
            if (item.Object.Visual is { } visual)
            {
                var scale = Vector2.TransformNormal(Vector2.UnitX, item.World).Length();
                var context = new VisualContext(item.Bounds, scale, item.Opacity);
                Guard(static draw => draw.visual.Draw(draw.renderer, draw.context), (visual, renderer, context), item.Object, static (_, obj) => $"drawing '{obj.Name}'");
            }
        }
        Focus.DrawRing(renderer);
    }

    public void DrawOverlay(IOverlayCanvas overlay)
    {
        current = this;
        // Loops over a copy, so a drawer that adds or removes behaviours does not break the
        // enumeration.
        overlayDrawers.AddRange(behaviours);
        foreach (var b in overlayDrawers)
        {
            if (b is IOverlayDrawer drawer && b.IsActiveAndEnabled)
                Guard(static draw => draw.drawer.DrawOverlay(draw.overlay), (drawer, overlay), b, static (_, b) => $"{b.GetType().Name}.DrawOverlay");
        }
        overlayDrawers.Clear();
    }

    /// <summary>
    /// The next call, HitTest's included, refills the returned list, so callers must not keep it.
    /// </summary>
    internal List<DrawItem> BuildDrawList()
    {
        drawList.Clear();
        Collect(Root, Matrix3x2.Identity, 1f, 0);
        // Stable by construction: ties keep tree order.
        drawList.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
        return drawList;
    }

    void Collect(ScreenObject obj, Matrix3x2 parentWorld, float parentOpacity, int order)
    {
        // Returning here leaves out the whole subtree, not just this object.
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var world = obj.WorldOn(parentWorld);
        var opacity = parentOpacity * Math.Clamp(obj.Alpha, 0f, 1f);
        // Under a parent on layer 5, a child with no order gets 5, while one set to 0 is drawn
        // beneath that parent.
        var layer = obj.SortingOrder ?? order;
        // The count before adding numbers items parent first; the sort needs it because List.Sort
        // is unstable.
        drawList.Add(new DrawItem(obj, world, opacity, layer, drawList.Count));
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i], world, opacity, layer);
    }
}
