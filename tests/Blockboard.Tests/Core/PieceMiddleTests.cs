using System.Numerics;
using Blockboard.Core.Model;

namespace Blockboard.Tests.Core;

/// <summary>A piece's middle, in columns right and rows up from its first square: where the keyboard's ghost centres it.</summary>
public sealed class PieceMiddleTests
{
    [Theory]
    // Coordinates as the shapes give them: x to the right, y downward.
    [InlineData(new float[] { 0, 0 }, 0f, 0f)]
    [InlineData(new float[] { 0, 0, 1, 0, 2, 0 }, 1f, 0f)]
    [InlineData(new float[] { 0, 0, 0, 1, 0, 2, 0, 3 }, 0f, -1.5f)]
    [InlineData(new float[] { 0, 0, 1, 0, 0, 1, 1, 1 }, 0.5f, -0.5f)]
    [InlineData(new float[] { 0, 0, 0, 1, 1, 1 }, 1 / 3f, -2 / 3f)]
    [InlineData(new float[0], 0f, 0f)]
    public void The_middle_is_the_average_step_of_the_squares(float[] xy, float columns, float rows)
    {
        var piece = PieceShape.FromCoords([.. xy.Chunk(2).Select(c => new Vector2(c[0], c[1]))]);
        var middle = piece.Middle();
        Assert.Equal(columns, middle.X, 5);
        Assert.Equal(rows, middle.Y, 5);
    }
}
