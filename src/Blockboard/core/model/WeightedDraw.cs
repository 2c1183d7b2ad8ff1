namespace Blockboard.Core.Model;

/// <summary>Drawing a piece id by weight from the records of one score range.</summary>
public static class WeightedDraw
{
    /// <summary>
    /// Each record with probability weight / total: r is uniform in [0, total), and the first record whose running
    /// sum exceeds r is drawn (a sum equal to r goes on to the next record, so weight 0 is never drawn).
    /// </summary>
    public static BlockData GetRandomValue(IReadOnlyList<BlockData> list, Random random)
    {
        static int Weight(BlockData record) => Math.Max(0, record.weight);
        var total = 0;
        // By index: a foreach over the interface would box its enumerator on every draw.
        for (var k = 0; k < list.Count; k++)
            total = checked(total + Weight(list[k]));
        if (total == 0)
            throw new InvalidOperationException("No piece with a positive weight to draw; the block configuration check should have refused this range.");
        var r = random.Next(total);
        var i = -1;
        var sum = 0;
        do
        {
            i++;
            sum += Weight(list[i]);
        }
        while (sum <= r);
        return list[i];
    }
}
