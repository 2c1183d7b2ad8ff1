using Blockboard.Platform.Desktop;
using CsCheck;

namespace Blockboard.Tests.Desktop;

/// <summary>
/// Which draw calls of a frame stay in the next. What stays must be the same calls in the same order in both frames:
/// then every pixel that no removed or added call touches is drawn by the same calls in the same order, so it may
/// keep its colour. Letters stand for calls.
/// </summary>
public sealed class CallMatchTests
{
    [Theory]
    [InlineData("abcdef", "abcdef", "", "")]
    [InlineData("", "abc", "", "012")]
    [InlineData("abc", "", "012", "")]
    // One call changed in place (a piece moved): it is removed and its new form added.
    [InlineData("abcdef", "abcXef", "3", "3")]
    // A layer switched on in the middle, another off.
    [InlineData("abcdef", "abXcdef", "", "2")]
    [InlineData("abcdef", "abdef", "2", "")]
    // The same call twice: each copy pairs with one.
    [InlineData("aXbXc", "aXbXc", "", "")]
    [InlineData("aXbc", "aXbXc", "", "3")]
    // A call brought to the front: it is now drawn over what it was under, so it counts as removed and added.
    [InlineData("abcd", "acdb", "1", "3")]
    [InlineData("abcd", "dabc", "3", "0")]
    public void Finds_what_was_removed_and_added(string before, string now, string removed, string added)
    {
        var (gone, come) = Compare(before, now);
        Assert.Equal(removed.Select(c => c - '0'), gone);
        Assert.Equal(added.Select(c => c - '0'), come);
    }

    [Fact]
    public void What_stays_is_the_same_calls_in_the_same_order_and_nothing_else_is_left_out() =>
        Gen.Select(Gen.Char['a', 'f'].Array[0, 40], Gen.Char['a', 'f'].Array[0, 40]).Sample((before, now) =>
        {
            var (removed, added) = Compare(new string(before), new string(now));
            var keptBefore = before.Where((_, i) => !removed.Contains(i));
            var keptNow = now.Where((_, j) => !added.Contains(j));
            Assert.Equal(keptBefore, keptNow);
            Assert.Equal(removed.Distinct().Order(), removed);
            Assert.Equal(added.Distinct().Order(), added);
            Assert.Equal(before.Length - removed.Count, now.Length - added.Count);
        }, iter: 3000);

    [Fact]
    public void A_call_changed_among_many_equal_ones_costs_only_itself()
    {
        var before = new string('a', 500) + "b" + new string('a', 500);
        var now = new string('a', 500) + "c" + new string('a', 500);
        var (removed, added) = Compare(before, now);
        Assert.Equal([500], removed);
        Assert.Equal([500], added);
    }

    /// <summary>The same matcher for several frames in a row, as the painter keeps it.</summary>
    [Fact]
    public void The_kept_buffers_carry_nothing_from_one_frame_into_the_next()
    {
        var match = new CallMatch<char>();
        List<int> removed = [], added = [];
        match.Compare("abcdefgh".ToArray(), "hgfedcba".ToArray(), removed, added);
        match.Compare("abc".ToArray(), "abc".ToArray(), removed, added);
        Assert.Empty(removed);
        Assert.Empty(added);
        match.Compare("xay".ToArray(), "zaw".ToArray(), removed, added);
        Assert.Equal([0, 2], removed);
        Assert.Equal([0, 2], added);
    }

    static (List<int> Removed, List<int> Added) Compare(string before, string now)
    {
        List<int> removed = [], added = [];
        new CallMatch<char>().Compare(before.ToArray(), now.ToArray(), removed, added);
        return (removed, added);
    }
}
