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

public sealed class MouseButtonQueueTests
{
    /// <summary>
    /// Frames as "queued edges | polled state and position", each edge "down x" or "up x", and the phases each frame
    /// delivers. raylib's polled state has lost a click made inside one frame; the queue has not.
    /// </summary>
    [Theory]
    // Press and release in one frame: one click, where it happened.
    [InlineData("down 3, up 3 | up 3", "Down@3 Up@3")]
    [InlineData("down 3, up 3 | up 3; | up 3", "Down@3 Up@3; -")]
    // Two quick clicks in one frame are two clicks.
    [InlineData("down 1, up 1, down 2, up 2 | up 2", "Down@1 Up@1 Down@2 Up@2")]
    // A held press moves with the polled position, and ends on its queued release.
    [InlineData("down 1 | down 1; | down 4; up 6 | up 6", "Down@1; Move@4; Up@6")]
    [InlineData("down 1 | down 5", "Down@1 Move@5")]
    // Release and a new press in one frame: the old press ends, the new one is held.
    [InlineData("down 1 | down 1; up 1, down 2 | down 2", "Down@1; Up@1 Down@2")]
    // No callback at all (the fallback): the polled state alone, as before.
    [InlineData(" | down 1; | down 2; | up 2", "Down@1; Move@2; Up@2")]
    public void Queued_edges_come_out_in_order_and_the_polled_state_only_moves(string frames, string expected)
    {
        var queue = new MouseButtonQueue();
        var tracker = new PointerTracker();
        var got = new List<string>();
        foreach (var frame in frames.Split("; "))
        {
            var parts = frame.Split('|', StringSplitOptions.TrimEntries);
            var (edges, polled) = (parts[0], parts[1].Split(' '));
            foreach (var edge in edges.Split(", ", StringSplitOptions.RemoveEmptyEntries).Select(e => e.Trim().Split(' ')))
                queue.Add(edge[0] == "down", new Vector2(float.Parse(edge[1]), 0));
            var phases = queue.Drain(tracker, polled[0] == "down", new Vector2(float.Parse(polled[1]), 0), w => w);
            got.Add(phases.Count == 0 ? "-" : string.Join(' ', phases.Select(p => $"{p.Phase}@{p.At.X}")));
        }
        Assert.Equal(expected, string.Join("; ", got));
    }

    [Fact]
    public void Edges_are_turned_into_canvas_units()
    {
        var queue = new MouseButtonQueue();
        queue.Add(true, new Vector2(10, 20));
        queue.Add(false, new Vector2(10, 20));
        var phases = queue.Drain(new PointerTracker(), false, new Vector2(50, 50), w => w * 2);
        Assert.Equal([(PointerPhase.Down, new Vector2(20, 40)), (PointerPhase.Up, new Vector2(20, 40))], phases);
    }

    [Fact]
    public void The_shipped_raylib_lists_the_glfw_functions_the_queue_is_fed_through()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.SkipWhen(!File.Exists(library), "The Linux x64 raylib is not beside the tests.");
        var symbols = ElfSymbols.Find(File.ReadAllBytes(library), ["IsMouseButtonPressed", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "noSuchFunction"]);
        Assert.Equal(["IsMouseButtonPressed", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"], symbols.Keys.Order(StringComparer.Ordinal));
        Assert.All(symbols.Values, value => Assert.NotEqual(0UL, value));
        Assert.Empty(ElfSymbols.Find("not an ELF file at all, just text"u8, ["glfwGetCurrentContext"]));
        Assert.Empty(ElfSymbols.Find(File.ReadAllBytes(library).AsSpan(0, 100), ["glfwGetCurrentContext"]));
    }
}
