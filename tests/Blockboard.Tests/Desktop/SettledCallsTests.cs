using Blockboard.Platform.Desktop;

namespace Blockboard.Tests.Desktop;

/// <summary>
/// Which leading calls of a frame the settled layer holds, frame after frame, and where it must be painted again.
/// A frame is a list of calls; each step names the calls removed from the frame before and added in the new one.
/// </summary>
public sealed class SettledCallsTests
{
    [Fact]
    public void Calls_unchanged_for_the_settling_frames_are_merged_from_the_first_on_and_never_the_overlay()
    {
        var settled = new SettledCalls();
        settled.Restart(6);
        for (var frame = 1; frame < SettledCalls.SettleFrames; frame++)
        {
            Assert.Equal(0, Step(settled, 6, 6, [], [], limit: 5).MergedFrom);
            Assert.Equal(0, settled.Count);
        }
        Assert.Equal(0, Step(settled, 6, 6, [], [], limit: 5).MergedFrom);
        Assert.Equal(5, settled.Count);
    }

    [Fact]
    public void What_moves_on_top_leaves_the_layer_once_and_then_never_needs_it_painted_again()
    {
        var settled = Settled(6);
        // The last call moves: its old place is painted again into the layer without it, and it is drawn over the layer.
        var moved = Step(settled, 6, 6, [5], [5]);
        Assert.Equal(5, settled.Count);
        Assert.Equal([5], moved.RepairBefore);
        Assert.Empty(moved.RepairNow);
        var again = Step(settled, 6, 6, [5], [5]);
        Assert.Equal(5, settled.Count);
        Assert.Empty(again.RepairBefore);
        Assert.Empty(again.RepairNow);
    }

    [Theory]
    // One call in the middle changes: it is painted again in the layer where it was and where it is.
    [InlineData(6, 6, "2", "2", "2", "2", 6)]
    // A layer switched on in the middle, another off.
    [InlineData(6, 7, "", "2", "", "2", 7)]
    [InlineData(6, 5, "2", "", "2", "", 5)]
    // The first call, under everything, changes: the layer keeps all, painted again where it lies.
    [InlineData(6, 6, "0", "0", "0", "0", 6)]
    // Everything after the second changes: the layer ends after the second.
    [InlineData(6, 6, "2345", "2345", "2345", "", 2)]
    public void Changes_in_the_layer_are_painted_again_into_it(int before, int now, string removed, string added, string repairBefore, string repairNow, int count)
    {
        var settled = Settled(before);
        var step = Step(settled, before, now, Digits(removed), Digits(added));
        Assert.Equal(Digits(repairBefore), step.RepairBefore);
        Assert.Equal(Digits(repairNow), step.RepairNow);
        Assert.Equal(count, settled.Count);
        Assert.Equal(count, step.MergedFrom);
    }

    [Fact]
    public void A_call_that_settles_after_what_moves_joins_the_layer_only_once_all_before_it_have()
    {
        var settled = Settled(6);
        Step(settled, 6, 6, [3], [3]);
        Assert.Equal(6, settled.Count);
        // Calls 4 and 5 came after the changed one, which is now in the layer again, painted where it changed: all six stay.
        for (var frame = 0; frame < 3 * SettledCalls.SettleFrames; frame++)
            Step(settled, 6, 6, [5], [5]);
        Assert.Equal(5, settled.Count);
        for (var frame = 0; frame < SettledCalls.SettleFrames; frame++)
            Step(settled, 6, 6, [], []);
        Assert.Equal(6, settled.Count);
    }

    [Fact]
    public void Holding_fewer_leaves_the_rest_to_merge_in_later_frames()
    {
        var settled = new SettledCalls();
        settled.Restart(6);
        for (var frame = 0; frame < SettledCalls.SettleFrames; frame++)
            Step(settled, 6, 6, [], []);
        Assert.Equal(6, settled.Count);
        settled.Hold(2);
        Assert.Equal(2, settled.Count);
        Assert.Equal(2, Step(settled, 6, 6, [], []).MergedFrom);
        Assert.Equal(6, settled.Count);
    }

    /// <summary>A layer holding all of a frame of <paramref name="calls"/> calls.</summary>
    static SettledCalls Settled(int calls)
    {
        var settled = new SettledCalls();
        settled.Restart(calls);
        for (var frame = 0; frame < SettledCalls.SettleFrames; frame++)
            Step(settled, calls, calls, [], []);
        Assert.Equal(calls, settled.Count);
        return settled;
    }

    static (int MergedFrom, List<int> RepairBefore, List<int> RepairNow) Step(SettledCalls settled, int before, int now, int[] removed, int[] added, int? limit = null)
    {
        List<int> repairBefore = [], repairNow = [];
        var from = settled.Advance(before, now, removed, added, limit ?? now, repairBefore, repairNow);
        return (from, repairBefore, repairNow);
    }

    static int[] Digits(string digits) => [.. digits.Select(c => c - '0')];
}
