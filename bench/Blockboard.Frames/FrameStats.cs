namespace Blockboard.Frames;

/// <summary>
/// The frames of one phase: the median, 95th-percentile and mean interval between frames and the CPU per frame, in
/// milliseconds; <see cref="Rests"/> is how many times the window rested in between (a game with nothing to move draws nothing).
/// </summary>
readonly record struct FrameStats(int Frames, double Median, double P95, double Mean, double CpuPerFrame, int Rests)
{
    /// <summary>
    /// Over consecutive frames: the intervals are the gaps between them but for a gap the window rested in, the mean
    /// their sum over their number, the CPU what was used from the first frame to the last per frame after the first.
    /// </summary>
    public static FrameStats Of(IReadOnlyList<Frame> frames)
    {
        var intervals = new List<double>();
        for (var i = 1; i < frames.Count; i++)
        {
            if (!frames[i].AfterRest)
                intervals.Add((frames[i].Time - frames[i - 1].Time) / 1e6);
        }
        if (intervals.Count < 2)
            return new FrameStats(frames.Count, double.NaN, double.NaN, double.NaN, double.NaN, 0);
        var mean = intervals.Sum() / intervals.Count;
        intervals.Sort();
        var cpu = (frames[^1].Cpu - frames[0].Cpu) / 1e6;
        return new FrameStats(frames.Count, Sorted.Median(intervals), Sorted.Percentile(intervals, 0.95), mean, cpu / (frames.Count - 1), frames.Count - 1 - intervals.Count);
    }
}
