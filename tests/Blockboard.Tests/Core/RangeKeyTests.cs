/*
 * Pins down how a range key is read and which scores it holds. The first two theories cover
 * RangeKey.TryParse and the bounds of the parsed range, the last the search through a list of
 * keys.
 */
using Blockboard.Core;
using Blockboard.Core.Model;

namespace Blockboard.Tests.Core;

public class RangeKeyTests
{
    [Theory]
    [InlineData("0-300", 0, true)]
    [InlineData("0-300", 299, true)]
    [InlineData("0-300", 300, false)]
    [InlineData("300-800", 299, false)]
    [InlineData("2500+", 2499, false)]
    [InlineData("2500+", 2500, true)]
    [InlineData("2500+", int.MaxValue, true)]
    [InlineData("800", 800, true)] // a bare number is open like "800+"
    [InlineData("800", 799, false)]
    public void A_key_holds_its_scores(string key, int score, bool holds)
    {
        // Parsing is asserted on its own, so a key that failed to read cannot pass as one that
        // merely does not hold the score.
        Assert.True(RangeKey.TryParse(key, out var range));
        Assert.Equal(holds, range.Holds(score));
    }

    /// <summary>
    /// The last key is made of digits and a plus but exceeds int.MaxValue, 2147483647; it must
    /// return false, not throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("abc")]
    [InlineData("-5-10")]
    [InlineData("10-")]
    [InlineData("1-2-3")]
    [InlineData("+")]
    [InlineData("5+x")]
    [InlineData("3 00-400")]
    [InlineData("99999999999+")]
    public void Keys_that_are_not_lo_hi_or_lo_plus_do_not_read(string? key) =>
        Assert.False(RangeKey.TryParse(key, out _));

    /// <summary>
    /// A key that does not parse is passed over, and null comes back when no key holds the score.
    /// </summary>
    [Theory]
    [InlineData(new[] { "0-100", "100+" }, 99, "0-100")]
    [InlineData(new[] { "0-100", "100+" }, 100, "100+")]
    [InlineData(new[] { "0-500", "0-100" }, 50, "0-500")] // overlapping: the earlier key wins
    [InlineData(new[] { "100+" }, 50, null)]
    [InlineData(new[] { "junk", "0+" }, 5, "0+")]
    public void The_first_key_holding_the_score_wins(string[] keys, int score, string? expected) =>
        Assert.Equal(expected, RangeKey.FirstHolding(keys, score));
}
