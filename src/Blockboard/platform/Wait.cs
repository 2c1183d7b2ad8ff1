namespace Blockboard.Platform;

/// <summary>What a sequence may yield: these waits, <c>null</c> (next frame) or another sequence to run inside it.</summary>
public static class Wait
{
    public static readonly object NextFrame = new NextFrameWait();

    public static readonly object EndOfFrame = new EndOfFrameWait();

    /// <summary>Resumes in the first frame in which the scaled time since the wait began reaches <paramref name="seconds"/>; 0 is the next frame.</summary>
    public static object Seconds(float seconds) => new SecondsWait(seconds);

    internal sealed class NextFrameWait;

    internal sealed class EndOfFrameWait;

    internal sealed record SecondsWait(float Seconds);
}
