/*
 * Pins how WeightedDraw.GetRandomValue turns one random number into a record: it takes the first
 * record whose running sum of weights exceeds that number. Fixed numbers check the boundaries
 * exactly, while a seeded run of 100,000 draws, tallied by DrawCounts and compared by AssertShare,
 * checks that the weights become shares.
 */
using Blockboard.Core;
using Blockboard.Core.Model;

namespace Blockboard.Tests.Core;

public class WeightedDrawTests
{
    static List<BlockData> Records(params (int id, int weight)[] records) =>
        records.Select(r => new BlockData { range = "0+", id = r.id, weight = r.weight }).ToList();

    [Theory]
    [InlineData(0, 10)] // r below the first weight
    [InlineData(1, 12)] // a running sum equal to r goes on, past the weight 0
    [InlineData(2, 12)]
    [InlineData(3, 12)]
    public void The_first_record_whose_running_sum_exceeds_r_is_drawn(int r, int expectedId)
    {
        var random = new FixedRandom(r);
        // The running sums are 1, 1 and 4, so r = 1 exceeds neither of the first two and goes on
        // to id 12.
        var drawn = WeightedDraw.GetRandomValue(Records((10, 1), (11, 0), (12, 3)), random);
        Assert.Equal(expectedId, drawn.id);
        Assert.Equal(4, random.LastMaxValue); // uniform over [0, total)
    }

    [Fact]
    public void A_record_of_weight_0_is_never_drawn_even_when_first() =>
        Assert.Equal(2, WeightedDraw.GetRandomValue(Records((1, 0), (2, 5)), new FixedRandom(0)).id);

    [Fact]
    public void Draws_follow_the_weights()
    {
        // The fixed seed repeats the same draws on each run, so the tolerance cannot fail now and
        // then.
        var random = new Random(20240601);
        var counts = DrawCounts(() => WeightedDraw.GetRandomValue(Records((1, 1), (2, 2), (3, 7)), random).id, 100_000);
        AssertShare(counts, 1, 0.1);
        AssertShare(counts, 2, 0.2);
        AssertShare(counts, 3, 0.7);
    }

    [Fact]
    public void A_list_with_nothing_to_draw_is_refused() =>
        Assert.Throws<InvalidOperationException>(() => WeightedDraw.GetRandomValue(Records((1, 0)), new Random(1)));

    static Dictionary<int, int> DrawCounts(Func<int> draw, int times)
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < times; i++)
        {
            var id = draw();
            counts[id] = counts.GetValueOrDefault(id) + 1;
        }
        return counts;
    }

    static void AssertShare(Dictionary<int, int> counts, int id, double expected)
    {
        // An id that was not drawn counts as share 0 and fails the range check instead of
        // throwing.
        var share = (double)counts.GetValueOrDefault(id) / counts.Values.Sum();
        Assert.InRange(share, expected - 0.01, expected + 0.01);
    }
}
