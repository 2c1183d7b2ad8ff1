/*
 * Checks a single puzzle square apart from any board: its colour and clear images, its edges and
 * corners, its grey, and how it draws them. The constructor builds an engine, a headless host and
 * a square under the engine's root; xUnit constructs the class anew for each test case, so no
 * state carries over between them. Fades move only when a test advances the host, which lets it
 * look at a square partway through one. The drawing tests leave that square alone and build
 * another through Recorded, whose images append to a list as the engine draws them.
 */
using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard.Tests.Game;

public sealed class PuzzleSquareTests
{
    readonly Engine engine = new(new EngineSetup { Seed = 5 });
    readonly HeadlessHost host;
    readonly PuzzleSquare square;

    public PuzzleSquareTests()
    {
        host = new HeadlessHost(engine);
        square = SquareTemplate.Create(engine.Root);
    }

    /// <summary>
    /// Gives the indexes of the active images in list order, so comparing with a one-element array
    /// proves both that this image shows and that no other does.
    /// </summary>
    static int[] Active(List<ImageLayer> images) => [.. images.Select((image, i) => (image, i)).Where(x => x.image.ActiveSelf).Select(x => x.i)];

    ImageLayer[] Edges => [square.upEdge, square.bottomEdge, square.leftEdge, square.rightEdge];

    /// <summary>
    /// Same order as Edges: up, bottom, left, right. Tests compare both with one expected array, so
    /// the two orders must stay in step.
    /// </summary>
    bool[] Flags => [square.ShowUpperLight(), square.ShowBottomLight(), square.ShowLeftLight(), square.ShowRightLight()];

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_given_colour_is_the_one_image_shown_and_is_returned(int colour)
    {
        // Starts from a different colour so that the next call has something to switch off; the
        // remainder wraps 4 round to 0 and keeps the index within the five images.
        square.SetRandomImage((colour + 1) % 5);
        Assert.Equal(colour, square.SetRandomImage(colour));
        Assert.Equal(colour, square.GetRandomImageIndex());
        Assert.Equal([colour], Active(square.squareImageList));
    }

    [Fact]
    public void Without_a_colour_each_of_the_five_is_drawn_and_shown_alone()
    {
        // InRange includes both ends, so five distinct values in the set mean that 0 to 4 have all
        // come up.
        var drawn = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            var colour = square.SetRandomImage();
            Assert.InRange(colour, 0, 4);
            Assert.Equal(colour, square.GetRandomImageIndex());
            Assert.Equal([colour], Active(square.squareImageList));
            drawn.Add(colour);
        }
        Assert.Equal(5, drawn.Count);
    }

    [Fact]
    public void The_clear_image_without_an_index_is_the_square_s_own_colour_and_adds_to_the_others()
    {
        square.SetRandomImage(2);
        square.ShowClearImage();
        Assert.Equal([2], Active(square.squareClearImageList));
        // An explicit index leaves the clear image already lit alone, so the one close call below
        // has two to switch off.
        square.ShowClearImage(4);
        Assert.Equal([2, 4], Active(square.squareClearImageList));
        square.CloseClearImage();
        Assert.Empty(Active(square.squareClearImageList));
    }

    [Fact]
    public void A_closed_image_keeps_the_colour_for_the_clear_image()
    {
        square.SetRandomImage(1);
        square.CloseImage();
        Assert.Empty(Active(square.squareImageList));
        Assert.Equal(1, square.GetRandomImageIndex());
        square.ShowClearImage();
        Assert.Equal([1], Active(square.squareClearImageList));
    }

    /// <summary>
    /// The first four rows light two neighbouring sides and expect the one corner between them,
    /// such as up and right giving upper right. The last two light opposite sides, which share no
    /// corner.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true, true, false, false, false)]
    [InlineData(true, false, true, false, false, true, false, false)]
    [InlineData(false, true, false, true, false, false, true, false)]
    [InlineData(false, true, true, false, false, false, false, true)]
    [InlineData(true, true, true, true, true, true, true, true)]
    [InlineData(true, true, false, false, false, false, false, false)]
    [InlineData(false, false, true, true, false, false, false, false)]
    public void A_corner_shows_only_when_both_of_its_sides_do(bool up, bool bottom, bool left, bool right, bool upperRight, bool upperLeft, bool bottomRight, bool bottomLeft)
    {
        square.SetUpEdge(up);
        square.SetBottomEdge(bottom);
        square.SetLeftEdge(left);
        square.SetRightEdge(right);
        Assert.Equal([up, bottom, left, right], Flags);
        Assert.Equal([up, bottom, left, right], Edges.Select(e => e.ActiveSelf));
        Assert.Equal(
            [upperRight, upperLeft, bottomRight, bottomLeft],
            new[] { square.ShowUpperRightCornerEffect(), square.ShowUpperLeftCornerEffect(), square.ShowBottomRightCornerEffect(), square.ShowBottomLeftCornerEffect() });
    }

    [Fact]
    public void Hidden_edges_fade_then_switch_off_and_stay_faded()
    {
        // Two edges are lit and two are not, so hiding is checked on both kinds.
        square.SetUpEdge(true);
        square.SetLeftEdge(true);
        square.HideAllEdges();
        host.Advance(square.edgeHideTime / 2);
        // The preview reads the flags: they change only when the fade is over.
        Assert.Equal([true, false, true, false], Flags);
        Assert.InRange(square.upEdge.Alpha, 0.01f, 0.99f);
        // The extra step carries the clock past the end of the fade, so rounding in the frame
        // times cannot leave it just short.
        host.Advance(square.edgeHideTime / 2 + host.StepSeconds);
        Assert.Equal([false, false, false, false], Flags);
        Assert.All(Edges, e => Assert.False(e.ActiveSelf));
        Assert.All(Edges, e => Assert.Equal(0f, e.Alpha));
        Assert.Equal(0, engine.CallbackErrors);
    }

    [Fact]
    public void Grey_is_opaque_almost_at_once_and_clears_by_the_end_of_its_fade()
    {
        Assert.Equal(0f, square.grey.Alpha);
        square.SetGrey(true);
        host.Advance(0.05f);
        // The alpha can run past 1, hence at least 1 and not equal to it. Halfway through the
        // fade-out it still has not dropped below 1.
        Assert.True(square.grey.Alpha >= 1f);
        host.Advance(square.greyFadeTime);
        square.SetGrey(false);
        host.Advance(square.greyFadeTime / 2);
        Assert.True(square.grey.Alpha >= 1f);
        host.Advance(square.greyFadeTime / 2 + host.StepSeconds);
        Assert.Equal(0f, square.grey.Alpha);
    }

    [Theory]
    [InlineData("grey", 0.5f)]
    [InlineData("edge", 0.5f)]
    [InlineData("grey", 1f)]
    public void A_square_destroyed_mid_fade_stops_its_fades_and_calls_nothing_back(string which, float through)
    {
        // A new deal destroys the tray's squares whenever it comes, greying or landing fades included.
        square.SetUpEdge(true);
        var image = which == "grey" ? square.grey : square.upEdge;
        if (which == "grey")
            square.SetGrey(true);
        else
            square.HideAllEdges();
        // With the factor of 0.9 the square is destroyed at 45% or 90% of the fade, so the fade is
        // still running in both cases.
        host.Advance((which == "grey" ? square.greyFadeTime : square.edgeHideTime) * through * 0.9f);
        var alpha = image.Alpha;
        square.Object.Destroy();
        Assert.Equal(0, engine.Tweens.CountFor(image));
        // Longer than either fade, so a tween that survived would have moved the alpha by now.
        host.Advance(square.greyFadeTime + square.edgeHideTime);
        Assert.Equal(alpha, image.Alpha);
        // The flag drops only when an edge fade finishes, so in the edge case a flag still set
        // shows that the ending never ran.
        Assert.True(square.ShowUpperLight());
        Assert.Equal(0, engine.CallbackErrors);
    }

    /// <summary>A square of images that note what they draw, half faded and twice as big at (100, 200).</summary>
    PuzzleSquare Recorded(List<(string Name, Rect Bounds, float Opacity)> drawn)
    {
        // Drawing adds the name, bounds and opacity to the list, so the list's order is the
        // drawing order.
        ImageLayer Image(string name) => new(new CustomVisual((IRenderer _, in VisualContext c) => drawn.Add((name, c.Bounds, c.Opacity))));
        var obj = engine.CreateObject("Drawn");
        obj.LocalPosition = new Vector2(100, 200);
        obj.LocalScale = new Vector2(2);
        obj.Size = new Vector2(Layout.SquareSize);
        obj.Alpha = 0.5f;
        var q = obj.AddComponent<PuzzleSquare>();
        q.squareImageList = [.. Enumerable.Range(0, 5).Select(i => Image($"colour{i}"))];
        q.squareClearImageList = [.. Enumerable.Range(0, 5).Select(i => Image($"clear{i}"))];
        (q.upEdge, q.bottomEdge, q.leftEdge, q.rightEdge, q.grey) = (Image("up"), Image("bottom"), Image("left"), Image("right"), Image("grey"));
        // Grey is active from the start, so the tests control it through its alpha alone.
        q.grey.SetActive(true);
        obj.Visual = new SquareVisual(q);
        return q;
    }

    [Fact]
    public void The_square_draws_its_shown_images_in_order_each_placed_and_faded_within_it()
    {
        var drawn = new List<(string Name, Rect Bounds, float Opacity)>();
        var q = Recorded(drawn);
        q.SetRandomImage(3);
        q.ShowClearImage(1);
        // Right is lit before up, yet up is expected first: the drawing order does not follow the
        // order of the calls.
        q.SetRightEdge(true);
        q.SetUpEdge(true);
        q.upEdge.Alpha = 0.5f;
        q.grey.Alpha = 0.5f;

        engine.Draw(new NullRenderer(engine.TextMeasure));

        Assert.Equal(["colour3", "clear1", "up", "right", "grey"], drawn.Select(d => d.Name));
        // Scaled with the square: a 36-unit tile drawn twice as big, the edges 4 units in from its sides.
        Assert.Equal(Rect.FromCentre(new Vector2(100, 200), 72, 72), drawn[0].Bounds);
        // The tile's half side is 18 units, so 4 units in is 14 from the centre; doubled, that is
        // 28, and 200 + 28 = 228. Up is therefore the larger y.
        Assert.Equal(Rect.FromCentre(new Vector2(100, 228), 60, 6), drawn[2].Bounds);
        Assert.Equal(Rect.FromCentre(new Vector2(128, 200), 6, 60), drawn[3].Bounds);
        // The image's own opacity multiplies the square's.
        Assert.Equal([0.5f, 0.5f, 0.25f, 0.5f, 0.25f], drawn.Select(d => d.Opacity));

        drawn.Clear();
        // Still active, but at alpha 0 grey is left out of the draw.
        q.grey.Alpha = 0;
        q.CloseImage();
        q.CloseClearImage();
        engine.Draw(new NullRenderer(engine.TextMeasure));
        Assert.Equal(["up", "right"], drawn.Select(d => d.Name));
    }

    /// <summary>
    /// The change comes at exactly 1: at 0.999 the images below are still drawn, from 1 upwards
    /// they are skipped.
    /// </summary>
    [Theory]
    [InlineData(0.999f, new[] { "colour3", "clear1", "up", "grey" })]
    [InlineData(1f, new[] { "grey" })]
    [InlineData(255f, new[] { "grey" })]
    public void An_opaque_grey_is_drawn_alone_with_the_square_s_fade(float grey, string[] shown)
    {
        // Drawn under it, each image would take the half fade on its own and the colour would show through the grey.
        var drawn = new List<(string Name, Rect Bounds, float Opacity)>();
        var q = Recorded(drawn);
        q.SetRandomImage(3);
        q.ShowClearImage(1);
        q.SetUpEdge(true);
        // Set directly and not through SetGrey, so no fade alters the value before the draw.
        q.grey.Alpha = grey;

        engine.Draw(new NullRenderer(engine.TextMeasure));

        Assert.Equal(shown, drawn.Select(d => d.Name));
        // Above 1 draws as opaque, never brighter.
        Assert.Equal(0.5f * MathF.Min(grey, 1f), drawn[^1].Opacity, 1e-5f);
    }
}
