/*
 * Checks the geometry helpers with plain numbers and no window: corner roundness, arc fineness and
 * triangle winding.
 */
using System.Numerics;
using Blockboard.Platform.Desktop;

namespace Blockboard.Tests.Desktop;

public sealed class ShapeMathTests
{
    /// <summary>
    /// 100 by 50 with radius 10 gives 10 / 25 = 0.4; radius 40 on a side of 50 would be 1.6 and is
    /// capped at 1. A zero or negative radius, or a zero side, gives 0.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 10, 0.4f)]
    [InlineData(50, 100, 25, 1f)]
    [InlineData(50, 100, 40, 1f)]
    [InlineData(100, 100, 0, 0f)]
    [InlineData(100, 100, -3, 0f)]
    [InlineData(0, 100, 10, 0f)]
    public void RoundnessIsTheRadiusOverHalfTheShorterSide(float width, float height, float radius, float expected) =>
        Assert.Equal(expected, ShapeMath.Roundness(width, height, radius), 5);

    [Fact]
    public void ArcsGetFinerWithTheirPixelRadiusWithinBounds()
    {
        float[] radii = [0, 0.1f, 2, 10, 30, 100, 400, 5000];
        var segments = radii.Select(ShapeMath.QuarterArcSegments).ToArray();
        Assert.All(segments, s => Assert.InRange(s, 4, 64));
        // The radii rise, so counts equal to their sorted copy never fall; equal neighbours are
        // allowed.
        Assert.Equal(segments.Order(), segments);
        Assert.True(segments[5] > segments[3], "a 100 px corner needs more segments than a 10 px one");
        // The edge of a 100 px arc stays within a quarter pixel of the circle.
        var angle = MathF.PI / 2 / segments[5];
        Assert.True(100 * (1 - MathF.Cos(angle / 2)) <= 0.25f);
    }

    [Theory]
    [InlineData(200, 100, 300, 100, 250, 200)]
    [InlineData(400, 100, 450, 200, 500, 100)]
    [InlineData(0, 0, 0, 10, 10, 0)]
    public void TrianglesComeOutCounterClockwiseOnScreen(float ax, float ay, float bx, float by, float cx, float cy)
    {
        Vector2 a = new(ax, ay), b = new(bx, by), c = new(cx, cy);
        var (p, q, r) = ShapeMath.ScreenCounterClockwise(a, b, c);
        // With y pointing down, a negative cross product is counter-clockwise to the eye: (0,0),
        // (0,10), (10,0) gives 0 * 0 - 10 * 10 = -100.
        Assert.True((q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X) < 0);
        Assert.Equal(new[] { a, b, c }.OrderBy(v => v.X).ThenBy(v => v.Y), new[] { p, q, r }.OrderBy(v => v.X).ThenBy(v => v.Y));
    }
}
