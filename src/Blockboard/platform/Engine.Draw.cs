using System.Numerics;

namespace Blockboard.Platform;

public sealed partial class Engine
{
    readonly List<DrawItem> drawList = [];

    /// <summary>Draws the active tree: sibling order within a layer, layers by sorting order.</summary>
    public void Draw(IRenderer renderer)
    {
        current = this;
        foreach (var item in BuildDrawList())
        {
            if (item.Object.Visual is not { } visual || item.Opacity <= 0.002f)
                continue;
            var scale = Vector2.TransformNormal(Vector2.UnitX, item.World).Length();
            var context = new VisualContext(item.Bounds, scale, item.Opacity);
            Guard(() => visual.Draw(renderer, context), $"drawing '{item.Object.Name}'");
        }
        Focus.DrawRing(renderer);
    }

    public void DrawOverlay(IOverlayCanvas overlay)
    {
        current = this;
        foreach (var b in LiveBehaviours())
        {
            if (b is IOverlayDrawer drawer)
                Guard(() => drawer.DrawOverlay(overlay), $"{b.GetType().Name}.DrawOverlay");
        }
    }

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
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var world = obj.LocalMatrix * parentWorld;
        var opacity = parentOpacity * Math.Clamp(obj.Alpha, 0f, 1f);
        var layer = obj.SortingOrder ?? order;
        drawList.Add(new DrawItem(obj, world, opacity, layer, drawList.Count));
        foreach (var child in obj.Children)
            Collect(child, world, opacity, layer);
    }
}
