using System.Numerics;
using Blockboard.Core;
using Blockboard.Core.Model;

namespace Blockboard.Tests.Core;

public class SquareOffsetTests
{
    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(1f, 0f, 1)] // one column right
    [InlineData(0f, 1f, -8)] // one row down on the screen is one row down on the board
    [InlineData(2f, 1f, -6)]
    [InlineData(0f, 2f, -16)]
    [InlineData(1f, 2f, -15)]
    [InlineData(1.9f, 0f, 1)] // truncates toward zero, never rounds up
    [InlineData(0f, 1.9f, -8)]
    public void Offset_is_column_plus_eight_per_row_up(float x, float y, int expected) =>
        Assert.Equal(expected, SquareOffset.FromCoord(new Vector2(x, y), BoardShape.Classic));

    [Theory]
    [InlineData(9, -9)]
    [InlineData(10, -10)]
    public void A_wider_board_has_a_longer_row(int columns, int expected) =>
        Assert.Equal(expected, SquareOffset.FromCoord(new Vector2(0, 1), new BoardShape(columns, columns)));
}
