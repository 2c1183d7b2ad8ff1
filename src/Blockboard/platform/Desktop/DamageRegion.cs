namespace Blockboard.Platform.Desktop;

/// <summary>
/// The parts of the window a frame must paint again, as a few boxes that do not overlap: each box added is merged with
/// any box it overlaps or nearly touches, or that it would barely grow, and beyond <see cref="MaxBoxes"/> the two whose
/// union wastes least are merged. Each box costs a pass over the frame's calls, so a few boxes a little too large beat
/// many that fit tightly.
/// </summary>
internal sealed class DamageRegion
{
    public const int MaxBoxes = 8;

    /// <summary>Boxes this close are painted as one: the gap between them is cheaper than another pass.</summary>
    const int Near = 8;

    readonly List<PixelBox> boxes = [];

    public IReadOnlyList<PixelBox> Boxes => boxes;

    public void Clear() => boxes.Clear();

    public void Add(PixelBox box)
    {
        if (box.IsEmpty)
            return;
        for (var i = 0; i < boxes.Count; i++)
        {
            if (!Joins(boxes[i], box))
                continue;
            // The union may now reach boxes it did not: look again from the start.
            box = box.Union(boxes[i]);
            boxes.RemoveAt(i);
            i = -1;
        }
        boxes.Add(box);
        if (boxes.Count > MaxBoxes)
            MergeCheapestPair();
    }

    static bool Joins(PixelBox a, PixelBox b) =>
        new PixelBox(a.Left - Near, a.Top - Near, a.Right + Near, a.Bottom + Near).Overlaps(b)
        || a.Union(b).Area * 4 <= (a.Area + b.Area) * 5;

    void MergeCheapestPair()
    {
        var (best, bestI, bestJ) = (long.MaxValue, 0, 1);
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var waste = boxes[i].Union(boxes[j]).Area - boxes[i].Area - boxes[j].Area;
                if (waste < best)
                    (best, bestI, bestJ) = (waste, i, j);
            }
        }
        var merged = boxes[bestI].Union(boxes[bestJ]);
        boxes.RemoveAt(bestJ);
        boxes.RemoveAt(bestI);
        Add(merged);
    }
}
