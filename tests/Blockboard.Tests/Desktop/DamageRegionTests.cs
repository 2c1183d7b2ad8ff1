/*
 * Checks how DamageRegion gathers pixel boxes into a short list of disjoint ones, and how
 * PixelBox.OnGrid grows a box to whole tiles. Random boxes test the rules that hold whatever is
 * added, with Covered as a slow pixel-by-pixel judge. Fixed boxes pin down merging, empty input,
 * clearing and rounding.
 */
using Blockboard.Platform.Desktop;
using CsCheck;

namespace Blockboard.Tests.Desktop;

public sealed class DamageRegionTests
{
    [Fact]
    public void The_boxes_cover_every_box_added_do_not_overlap_and_stay_few() =>
        Gen.Select(Gen.Int[0, 500], Gen.Int[0, 900], Gen.Int[1, 120], Gen.Int[1, 120]).Array[1, 60].Sample(added =>
        {
            var region = new DamageRegion();
            // The last two numbers are a width and a height of at least 1, so no added box is
            // empty and the region must end with at least one box.
            var boxes = added.Select(a => new PixelBox(a.Item1, a.Item2, a.Item1 + a.Item3, a.Item2 + a.Item4)).ToArray();
            foreach (var box in boxes)
                region.Add(box);
            Assert.InRange(region.Boxes.Count, 1, DamageRegion.MaxBoxes);
            foreach (var box in boxes)
                Assert.True(Covered(box, region.Boxes), $"{box} is not covered by {string.Join(", ", region.Boxes)}");
            for (var i = 0; i < region.Boxes.Count; i++)
            {
                for (var j = i + 1; j < region.Boxes.Count; j++)
                    Assert.False(region.Boxes[i].Overlaps(region.Boxes[j]), $"{region.Boxes[i]} overlaps {region.Boxes[j]}");
            }
        }, iter: 2000);

    [Fact]
    public void Boxes_far_apart_stay_apart_and_near_ones_become_one()
    {
        var region = new DamageRegion();
        region.Add(new PixelBox(0, 0, 64, 64));
        region.Add(new PixelBox(400, 800, 464, 864));
        Assert.Equal(2, region.Boxes.Count);
        // Columns 64 and 65 lie between this box and the first, yet the two merge across the gap,
        // so the count stays at 2.
        region.Add(new PixelBox(66, 0, 128, 64));
        Assert.Equal(2, region.Boxes.Count);
        Assert.Contains(new PixelBox(0, 0, 128, 64), region.Boxes);
        region.Add(default);
        Assert.Equal(2, region.Boxes.Count);
        region.Clear();
        Assert.Empty(region.Boxes);
    }

    /// <summary>
    /// In the fourth row -3 rounds down to -64, not towards zero, and 880 grows to 934: the result
    /// is not cut to the window.
    /// </summary>
    [Theory]
    // A window 870 pixels high: OpenGL's rows count from its bottom, so the grid's lines lie at 870, 806, ..., 102, 38.
    [InlineData(0, 0, 1, 1, 870, 0, -26, 64, 38)]
    [InlineData(130, 300, 190, 400, 870, 128, 294, 192, 422)]
    [InlineData(128, 230, 192, 422, 870, 128, 230, 192, 422)]
    [InlineData(-3, 865, 2, 880, 870, -64, 806, 64, 934)]
    [InlineData(10, 10, 20, 20, 64, 0, 0, 64, 64)]
    public void Grid_boxes_are_whole_tiles_counted_from_the_bottom_left(int left, int top, int right, int bottom, int height,
        int gridLeft, int gridTop, int gridRight, int gridBottom) =>
        Assert.Equal(new PixelBox(gridLeft, gridTop, gridRight, gridBottom), new PixelBox(left, top, right, bottom).OnGrid(64, height));

    /// <summary>
    /// Right and bottom are exclusive. Each pixel may lie in a different box, so a box shared among
    /// several still counts as covered.
    /// </summary>
    static bool Covered(PixelBox box, IReadOnlyList<PixelBox> boxes)
    {
        for (var y = box.Top; y < box.Bottom; y++)
        {
            for (var x = box.Left; x < box.Right; x++)
            {
                if (!boxes.Any(b => x >= b.Left && x < b.Right && y >= b.Top && y < b.Bottom))
                    return false;
            }
        }
        return true;
    }
}
