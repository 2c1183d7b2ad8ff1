/*
 * Checks the desktop window by the pixels it shows and the sizes it picks. A typical test calls
 * Skip, then draws a scene through Shoot inside window.Run, which gives back the frame as a
 * PngImage; the assertions then map canvas points to window pixels with a Letterbox and read the
 * colours there. Canvas coordinates have y growing upward and window pixels y growing downward, so
 * a rectangle's Top goes with its upper left pixel. The window is shared through the fixture, so a
 * test that needs another size goes through WithSize, which restores the default.
 */
using System.Numerics;
using Blockboard.Platform;
using Blockboard.Platform.Desktop;

namespace Blockboard.Tests.Desktop;

/// <summary>
/// xUnit runs the tests of one collection one after another, never in parallel. The tests here
/// depend on it, since one resizing the window while another draws would spoil both shots.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests(WindowFixture window)
{
    /// <summary>
    /// The test colours must stay further apart than AssertPixel's tolerance of 24 in at least one
    /// channel. This pair is the closest: #102030 and #000040 differ by 16 in red and blue and by
    /// 32 in green, so green alone tells the bars from the canvas.
    /// </summary>
    static readonly Color Background = Color.Hex("#102030");
    static readonly Color CanvasFill = Color.Hex("#000040");
    static readonly Color Red = Color.Hex("#ff0000");
    static readonly Color Blue = Color.Hex("#0000ff");

    [Fact]
    public void Opens_portrait_at_most_of_the_screen_height_with_the_canvas_filling_it()
    {
        Skip();
        // The letterbox returned here is dropped. The comparison uses the fixture's
        // FirstLetterbox, because the current one follows whatever size the window has by now.
        window.Run(host => host.Letterbox);
        var (width, height) = FirstWindow.Size(window.ScreenSize.Width, window.ScreenSize.Height);
        Assert.Equal(Letterbox.Fit(width, height), window.FirstLetterbox);
        // Whole pixels can't hit the ratio exactly, hence the tolerance: 367 by 653 gives 0.5620
        // against 0.5625.
        Assert.Equal(9f / 16f, (float)width / height, 0.01f);
    }

    /// <summary>
    /// Needs no window, so it doesn't call Skip. On 1366 by 768 the height is 0.85 * 768 = 652.8,
    /// rounded to 653, and the width 653 * 9 / 16 = 367.3, rounded to 367. On 800 by 600, 85
    /// percent would be 510, but the minimum lifts it and the monitor caps it at 600. A monitor
    /// reported as 0 by 0 gives the default size.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, 367, 653)]
    [InlineData(1280, 1024, 489, 870)]
    [InlineData(3840, 2160, 1033, 1836)]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(800, 600, 338, 600)]
    [InlineData(300, 500, 281, 500)]
    [InlineData(0, 0, DesktopHost.DefaultWidth, DesktopHost.DefaultHeight)]
    public void First_size_is_9_by_16_at_85_percent_of_the_monitor_within_the_minimum_and_the_monitor(int monitorWidth, int monitorHeight, int width, int height) =>
        Assert.Equal((width, height), FirstWindow.Size(monitorWidth, monitorHeight));

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 960)]
    [InlineData(540, 1200)]
    [InlineData(1000, 1300)]
    public void CanvasRectangleLandsAtItsLetterboxedPlaceAndNothingSpillsIntoTheBars(int width, int height)
    {
        Skip();
        var rect = new Rect(100, 200, 160, 120);
        // The letterbox is read inside WithSize, together with the shot, because the window is
        // back at its default size once WithSize returns and the box would no longer match the
        // picture.
        var (shot, box) = window.Run(host => WithSize(host, width, height, () => (Shoot(host, r =>
        {
            r.FillRect(new Rect(0, 0, Canvas.Width, Canvas.Height), CanvasFill);
            r.FillRect(rect, Red);
            // Wider than the canvas: what lies outside it must be clipped, not drawn over the bars.
            r.FillRect(new Rect(-400, 600, Canvas.Width + 800, 40), Blue);
        }), host.Letterbox)));

        Assert.Equal((width, height), (shot.Width, shot.Height));
        var topLeft = box.CanvasToWindow(new Vector2(rect.X, rect.Top));
        var bottomRight = box.CanvasToWindow(new Vector2(rect.Right, rect.Y));
        // The samples sit 2 pixels inside and 3 outside the corners, leaving room for rounding and
        // a smoothed edge while still catching a rectangle that is misplaced or upside down.
        AssertPixel(shot, (topLeft + bottomRight) / 2, Red);
        AssertPixel(shot, topLeft + new Vector2(2, 2), Red);
        AssertPixel(shot, bottomRight - new Vector2(2, 2), Red);
        AssertPixel(shot, topLeft - new Vector2(3, 3), CanvasFill);
        AssertPixel(shot, bottomRight + new Vector2(3, 3), CanvasFill);

        var stripe = box.CanvasToWindow(new Vector2(Canvas.Width / 2, 620));
        AssertPixel(shot, stripe, Blue);
        // A bar exists only where the window's shape differs from the canvas's. With an offset
        // below 2 there is no bar to sample, and the coordinate would fall outside the image. The
        // side bars are read at the stripe's height, just where an unclipped stripe would show.
        if (box.Offset.X >= 2)
            AssertPixel(shot, new Vector2(box.Offset.X - 2, stripe.Y), Background);
        if (box.Offset.Y >= 2)
            AssertPixel(shot, new Vector2(stripe.X, box.Offset.Y - 2), Background);
    }

    [Fact]
    public void ShapesFillWhereTheCanvasSaysWithYUp()
    {
        Skip();
        var shot = window.Run(host => Shoot(host, r =>
        {
            r.FillGradientV(new Rect(40, 1000, 200, 200), Red, Blue);
            // The same triangle in both windings: raylib culls one of them unless the renderer orders it.
            r.FillTriangle(new(300, 1000), new(400, 1000), new(350, 1100), Red);
            r.FillTriangle(new(450, 1000), new(500, 1100), new(550, 1000), Red);
            r.FillRoundedRect(new Rect(40, 600, 200, 200), 60, Red);
            r.StrokeRoundedRect(new Rect(300, 600, 200, 200), 30, 12, Blue);
            r.FillCircle(new(360, 300), 80, Red);
            r.DrawLine(new(40, 100), new(680, 100), 8, Blue);
        }));
        // Maps for a window of 540 by 960, so the shot must have been taken at that size.
        Vector2 At(float x, float y) => Letterbox.Fit(540, 960).CanvasToWindow(new Vector2(x, y));

        // Each sample lies 5 units from its end of a 200 unit gradient, where about 2.5 percent of
        // the other colour is mixed in, so the checks use loose bounds instead of AssertPixel.
        var top = shot[(int)At(140, 1195).X, (int)At(140, 1195).Y];
        var bottom = shot[(int)At(140, 1005).X, (int)At(140, 1005).Y];
        Assert.True(top.R > 200 && top.B < 50, $"gradient top is {top}");
        Assert.True(bottom.B > 200 && bottom.R < 50, $"gradient bottom is {bottom}");

        AssertPixel(shot, At(350, 1030), Red);
        AssertPixel(shot, At(500, 1030), Red);
        // At y 1090 the upright triangle spans only x 345 to 355, so 320 is empty. Drawn upside
        // down it would span 305 to 395 and cover this point.
        AssertPixel(shot, At(320, 1090), Background);

        AssertPixel(shot, At(140, 700), Red);
        // Inside the bounding box but cut off by the corner: the arc's centre is (100, 740), and
        // this point is about 79 away from it with a radius of 60.
        AssertPixel(shot, At(44, 796), Background);
        AssertPixel(shot, At(140, 604), Red);

        // The stroke of 12 lies inward from the rectangle's edge, so points 6 units in fall in the
        // middle of the band, and the centre stays hollow.
        AssertPixel(shot, At(400, 606), Blue);
        AssertPixel(shot, At(306, 700), Blue);
        AssertPixel(shot, At(400, 700), Background);

        AssertPixel(shot, At(360, 300), Red);
        AssertPixel(shot, At(360, 375), Red);
        AssertPixel(shot, At(360, 385), Background);
        // Some 83 units from the centre of a circle of radius 80, so a square drawn in its place
        // would fail here.
        AssertPixel(shot, At(300, 243), Background);

        AssertPixel(shot, At(360, 100), Blue);
        AssertPixel(shot, At(360, 110), Background);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 1300)]
    public void SlantedEdgesAreSmoothedAtAnySize(int width, int height)
    {
        Skip();
        // The slanted side runs from (620, 200) to (100, 1100), crossing about half a pixel per row.
        var (shot, box) = window.Run(host => WithSize(host, width, height, () =>
            (Shoot(host, r => r.FillTriangle(new(100, 200), new(620, 200), new(100, 1100), Red)), host.Letterbox)));

        var rows = 0;
        var smoothed = 0;
        for (var y = 300f; y <= 1000f; y += 20)
        {
            rows++;
            // Solves the slanted side for x at this height: y 200 gives 620, y 1100 gives 100, and
            // y 300 about 562.
            var edge = box.CanvasToWindow(new Vector2(100 + 520 * (1100 - y) / 900, y));
            // Some samples of a pixel on the edge are red and some are not: a red between the background's and full.
            var mixed = Enumerable.Range(-3, 7).Select(dx => shot[(int)edge.X + dx, (int)edge.Y].R).Any(r => r is > 40 and < 215);
            // Not all 36 rows must count, since the edge may cross a row close to a pixel border
            // and leave no clear mixture there.
            smoothed += mixed ? 1 : 0;
        }
        Assert.True(smoothed >= rows / 2, $"{smoothed} of {rows} rows have a smoothed pixel on the slanted edge");
        AssertPixel(shot, box.CanvasToWindow(new Vector2(200, 300)), Red);
        AssertPixel(shot, box.CanvasToWindow(new Vector2(600, 1000)), Background);
    }

    /// <summary>
    /// Fill and Inside both switch on these names and treat any they don't list as the strip, so a
    /// new shape needs a case in both.
    /// </summary>
    public static TheoryData<string> SolidShapes => ["circle", "rounded rectangle", "translucent strip"];

    /// <summary>
    /// A shape is one colour all over its inside: no sample is left unwritten for the colour below to show
    /// through, however thin or small its triangles. Drawn at many places a fraction of a pixel apart, as the
    /// game's layout puts shapes, each over a white square.
    /// </summary>
    [Theory]
    [MemberData(nameof(SolidShapes))]
    public void ShapesAreOneColourInside(string shape)
    {
        Skip();
        // Ten columns by six rows, 60 apart, each centre drifting by a further 0.137 and 0.291 to
        // vary its place within a pixel. Index 13 lands at (241.781, 263.783). The drift between
        // neighbours is under 3 units, so the 50 unit white squares don't overlap.
        var centres = Enumerable.Range(0, 60).Select(i => new Vector2(60 + i % 10 * 60 + i * 0.137f, 200 + i / 10 * 60 + i * 0.291f)).ToArray();
        var shot = window.Run(host => Shoot(host, r =>
        {
            foreach (var c in centres)
            {
                r.FillRect(new Rect(c.X - 25, c.Y - 25, 50, 50), Color.White);
                Fill(r, shape, c);
            }
        }));
        var box = Letterbox.Fit(540, 960);
        var uneven = new List<string>();
        foreach (var c in centres)
        {
            var middle = box.CanvasToWindow(c);
            // The reference is the shape's own middle rather than Blue, because the strip is
            // see-through and blends with the white below it.
            var expected = shot[(int)middle.X, (int)middle.Y];
            foreach (var offset in Inside(shape))
            {
                var at = box.CanvasToWindow(c + offset);
                var p = shot[(int)at.X, (int)at.Y];
                if (Math.Abs(p.R - expected.R) > 12 || Math.Abs(p.G - expected.G) > 12 || Math.Abs(p.B - expected.B) > 12)
                    uneven.Add($"({(int)at.X}, {(int)at.Y}) is {p}, not {expected}");
            }
        }
        Assert.True(uneven.Count == 0, $"{uneven.Count} pixels inside the shapes differ from their middle: {string.Join("; ", uneven.Distinct().Take(5))}");
    }

    static void Fill(IRenderer r, string shape, Vector2 c)
    {
        switch (shape)
        {
            case "circle":
                r.FillCircle(c, 9, Blue);
                break;
            case "rounded rectangle":
                r.FillRoundedRect(new Rect(c.X - 9, c.Y - 9, 18, 18), 5.4f, Blue);
                break;
            default:
                // As a square's edge light: a narrow see-through bar with round ends.
                r.FillRoundedRect(new Rect(c.X - 3, c.Y - 20, 6, 40), 3, Blue.WithAlpha(150));
                break;
        }
    }

    /// <summary>Canvas offsets from the middle that lie two pixels or more inside the shape's edge.</summary>
    static IEnumerable<Vector2> Inside(string shape)
    {
        // Steps of 0.5 are exact in a float, so x does reach exactly 0, which the strip's test
        // relies on. The strip is only 3 units wide on either side of that line, leaving no other
        // column far enough from its edges.
        for (var y = -20f; y <= 20; y += 0.5f)
        {
            for (var x = -9f; x <= 9; x += 0.5f)
            {
                var inside = shape switch
                {
                    "circle" => new Vector2(x, y).Length() <= 6,
                    "rounded rectangle" => Math.Abs(x) <= 5.5f && Math.Abs(y) <= 5.5f,
                    _ => x == 0 && Math.Abs(y) <= 15,
                };
                if (inside)
                    yield return new Vector2(x, y);
            }
        }
    }

    [Fact]
    public void TextIsDrawnCentredInsideTheBoxItMeasures()
    {
        Skip();
        const string text = "Best 2048\nBlockboard";
        var centre = new Vector2(360, 700);
        var (shot, size) = window.Run(host => (Shoot(host, r => r.DrawText(text, centre, 72, Color.White)), host.TextMeasure.MeasureText(text, 72)));
        var box = Letterbox.Fit(540, 960);
        // Half the height is added for the upper corner, since canvas y grows upward.
        var topLeft = box.CanvasToWindow(centre + new Vector2(-size.X / 2, size.Y / 2));
        var bottomRight = box.CanvasToWindow(centre + new Vector2(size.X / 2, -size.Y / 2));

        int inside = 0, outside = 0;
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                if (shot[x, y].R < 128)
                    continue;
                // Smoothed glyph edges may reach slightly past the measured box, so 2 pixels of
                // slack are allowed.
                var within = x >= topLeft.X - 2 && x <= bottomRight.X + 2 && y >= topLeft.Y - 2 && y <= bottomRight.Y + 2;
                if (within)
                    inside++;
                else
                    outside++;
            }
        }
        // Without this a blank frame would pass, as it has no ink outside the box either.
        Assert.True(inside > 500, $"only {inside} text pixels inside the measured box");
        Assert.Equal(0, outside);
        // Both lines are there: ink in the upper and in the lower half of the box.
        var middle = (int)((topLeft.Y + bottomRight.Y) / 2);
        Assert.Contains(Enumerable.Range((int)topLeft.X, (int)(bottomRight.X - topLeft.X)), x => shot[x, middle - 20].R > 128 || shot[x, middle - 12].R > 128);
        Assert.Contains(Enumerable.Range((int)topLeft.X, (int)(bottomRight.X - topLeft.X)), x => shot[x, middle + 20].R > 128 || shot[x, middle + 28].R > 128);
    }

    [Theory]
    [InlineData("Hello", 128f)]
    [InlineData("219", 40f)]
    [InlineData("Best score: 12 345", 28f)]
    [InlineData("Wi-Fi, quick! ¿Qué? …", 52f)]
    [InlineData("two\nlines of text", 36f)]
    [InlineData("", 40f)]
    public void WindowlessMetricsMatchTheWindowFont(string text, float size)
    {
        Skip();
        var inWindow = window.Run(host => host.TextMeasure.MeasureText(text, size));
        // Measured outside window.Run and without a host, so layout worked out with no window must
        // agree with what the window's font gives.
        var headless = FontTextMeasure.Load().MeasureText(text, size);
        Assert.Equal(inWindow.X, headless.X, 0.01f);
        Assert.Equal(inWindow.Y, headless.Y, 0.01f);
    }

    /// <summary>
    /// Must come first in a test that uses the window, because SkipWhen ends the test by throwing
    /// before window.Run is reached. The empty fallback is there because the message argument is
    /// evaluated even when there is no reason to skip.
    /// </summary>
    void Skip() => Assert.SkipWhen(window.SkipReason is not null, window.SkipReason ?? "");

    static T WithSize<T>(DesktopHost host, int width, int height, Func<T> action)
    {
        host.ResizeWindow(width, height);
        try
        {
            return action();
        }
        finally
        {
            // Runs even when the action throws, so one failing test doesn't leave the shared
            // window at an odd size for the next.
            host.ResizeWindow(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
        }
    }

    /// <summary>Draws one frame of <paramref name="scene"/> and reads back what the window shows.</summary>
    static PngImage Shoot(DesktopHost host, Action<IRenderer> scene)
    {
        var path = Path.Combine(Path.GetTempPath(), $"blockboard-window-{Guid.NewGuid():N}.png");
        try
        {
            // The frame must be drawn before the screenshot is saved, and the picture is loaded
            // before the finally block deletes its file.
            host.DrawFrame(host.Letterbox, Background, scene, _ => { });
            host.SaveScreenshot(path);
            return PngImage.Load(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    static void AssertPixel(PngImage shot, Vector2 at, Color expected)
    {
        // The cast drops the fraction, picking the pixel that contains the point. A point outside
        // the image is not guarded against here, so callers keep their samples within it.
        var p = shot[(int)at.X, (int)at.Y];
        var near = Math.Abs(p.R - expected.R) < 24 && Math.Abs(p.G - expected.G) < 24 && Math.Abs(p.B - expected.B) < 24;
        Assert.True(near, $"pixel at ({(int)at.X}, {(int)at.Y}) is {p}, expected {expected}");
    }
}
