namespace Blockboard.Record;

/// <summary>One bar of the score histogram: the games that scored from <see cref="From"/> to <see cref="To"/>.</summary>
public readonly record struct HistogramBar(long From, long To, int Count);
