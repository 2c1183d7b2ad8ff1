/*
 * Checks how `Letterbox.Fit` places the canvas in a window and how the resulting box converts
 * points. The expected values imply a 720 by 1280 canvas, scaled by the tighter axis and centred
 * between bars. One theory covers the fit, one the conversions both ways, and one windows with no
 * area.
 */
using System.Numerics;
using Blockboard.Platform.Desktop;

namespace Blockboard.Tests.Desktop;

public sealed class LetterboxTests
{
    /// <summary>
    /// At 900x960 the height limits the scale to 960/1280 = 0.75, so the canvas is 540 wide and
    /// starts at (900 - 540) / 2 = 180. Half pixels round down: 363 wide leaves 3 spare and an
    /// offset of 1.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.75f, 0, 0)]
    [InlineData(720, 1280, 1f, 0, 0)]
    [InlineData(900, 960, 0.75f, 180, 0)]
    [InlineData(540, 1200, 0.75f, 0, 120)]
    [InlineData(1920, 1080, 0.84375f, 656, 0)]
    [InlineData(361, 640, 0.5f, 0, 0)]
    [InlineData(363, 640, 0.5f, 1, 0)]
    [InlineData(1000, 1300, 1.015625f, 134, 0)]
    public void FitsTheCanvasCentredOnWholePixels(int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(width, height);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(new Vector2(offsetX, offsetY), box.Offset);
        Assert.True(box.Offset.X + box.Size.X <= width + 0.001f && box.Offset.Y + box.Size.Y <= height + 0.001f);
    }

    /// <summary>
    /// Points in the bars are not clamped: window x 0 with offset 180 gives (0 - 180) / 0.75 =
    /// -240.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 0, 1280)]
    [InlineData(540, 960, 270, 480, 360, 640)]
    [InlineData(540, 960, 540, 960, 720, 0)]
    [InlineData(900, 960, 180, 960, 0, 0)]
    [InlineData(900, 960, 720, 0, 720, 1280)]
    [InlineData(900, 960, 0, 0, -240, 1280)]
    [InlineData(540, 1200, 0, 120, 0, 1280)]
    public void WindowPointsBecomeCanvasPointsWithYUp(int width, int height, float wx, float wy, float cx, float cy)
    {
        var box = Letterbox.Fit(width, height);
        var canvas = box.WindowToCanvas(new Vector2(wx, wy));
        Assert.Equal(cx, canvas.X, 3);
        Assert.Equal(cy, canvas.Y, 3);
        var back = box.CanvasToWindow(canvas);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 960)]
    [InlineData(-5, 100)]
    public void AWindowWithNoAreaStillGivesFiniteConversions(int width, int height)
    {
        var box = Letterbox.Fit(width, height);
        Assert.True(box.Scale > 0);
        var p = box.WindowToCanvas(new Vector2(10, 10));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
