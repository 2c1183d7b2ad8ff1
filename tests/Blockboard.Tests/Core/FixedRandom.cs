namespace Blockboard.Tests.Core;

/// <summary>A generator that always yields <paramref name="value"/> and remembers the bound it was asked for.</summary>
sealed class FixedRandom(int value) : Random
{
    public int LastMaxValue { get; private set; } = -1;

    public override int Next(int maxValue)
    {
        LastMaxValue = maxValue;
        Assert.InRange(value, 0, maxValue - 1);
        return value;
    }
}
