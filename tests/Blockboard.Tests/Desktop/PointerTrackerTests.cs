using System.Numerics;
using Blockboard.Platform;
using Blockboard.Platform.Desktop;

namespace Blockboard.Tests.Desktop;

public sealed class PointerTrackerTests
{
    /// <summary>Polls as "button position", and what each should produce ("-" for nothing).</summary>
    [Theory]
    [InlineData("up 0; up 5; down 5; down 5; down 9; up 9; up 9", "- - Down - Move Up -")]
    [InlineData("down 1; up 1; down 1; up 2", "Down Up Down Up")]
    [InlineData("up 1; up 2; up 3", "- - -")]
    [InlineData("down 1; down 2; down 2; down 3", "Down Move - Move")]
    public void PollsBecomeTouchEdges(string polls, string expected)
    {
        var tracker = new PointerTracker();
        var got = polls.Split("; ").Select(p => p.Split(' ')).Select(p =>
            tracker.Update(p[0] == "down", new Vector2(float.Parse(p[1]), 0))?.ToString() ?? "-");
        Assert.Equal(expected, string.Join(' ', got));
    }

    [Fact]
    public void FocusLostMidPressEndsThePressOnceAtTheLastPosition()
    {
        var tracker = new PointerTracker();
        Assert.Null(tracker.Release());
        tracker.Update(true, new Vector2(1, 1));
        tracker.Update(true, new Vector2(4, 7));
        Assert.Equal(new Vector2(4, 7), tracker.Release());
        Assert.Null(tracker.Release());
        // Back in focus with the button still down: a new press, not a drag of the ended one.
        Assert.Equal(PointerPhase.Down, tracker.Update(true, new Vector2(5, 5)));
        // Back with the button up: nothing to release twice.
        var other = new PointerTracker();
        other.Update(true, Vector2.Zero);
        other.Release();
        Assert.Null(other.Update(false, Vector2.Zero));
    }
}
