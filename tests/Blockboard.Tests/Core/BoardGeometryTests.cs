using System.Numerics;
using Blockboard.Core;

namespace Blockboard.Tests.Core;

public class BoardGeometryTests
{
    // 80-unit cells, bottom-left cell centred on (80, 410): the board spans x 40..680 and y 370..1010.
    static readonly BoardGeometry Geometry =
        BoardGeometry.FromCells(new Vector2(80, 410), new Vector2(80, 80), new Vector2(640, 970), new Vector2(80, 80), 8, 8);

    [Fact]
    public void Corners_are_the_outer_corners_of_the_first_and_last_cell()
    {
        Assert.Equal(new Vector2(40, 370), Geometry.leftBottom);
        Assert.Equal(new Vector2(680, 1010), Geometry.rightUpper);
        Assert.Equal(80f, Geometry.cellWidth);
        Assert.Equal(80f, Geometry.cellHeight);
    }

    [Theory]
    [InlineData(80f, 410f, 1)] // centre of the bottom-left cell
    [InlineData(640f, 970f, 64)] // centre of the top-right cell
    [InlineData(40f, 410f, 1)] // left edge of the board belongs to it
    [InlineData(80f, 370f, 1)] // and so does the bottom edge
    [InlineData(680f, 410f, 0)] // right edge of the bottom-right cell does not
    [InlineData(640f, 1010f, 0)] // nor the top edge of the top row
    [InlineData(679.9f, 1009.9f, 64)] // a hair inside the top-right corner
    [InlineData(120f, 410f, 1)] // border of columns 0 and 1: column value 0.5 goes to 0
    [InlineData(200f, 410f, 3)] // border of columns 1 and 2: 1.5 goes to 2
    [InlineData(80f, 450f, 1)] // border of rows 0 and 1 goes to row 0
    [InlineData(80f, 530f, 17)] // border of rows 1 and 2 goes to row 2
    [InlineData(360f, 690f, 37)] // the board's centre: column 3.5 and row 3.5 both go to 4
    [InlineData(39.2f, 410f, 0)] // column value -0.51, a hair left of the board
    [InlineData(80f, 369.2f, 0)] // row value -0.51, a hair below it
    [InlineData(-5000f, 410f, 0)]
    [InlineData(3e9f, 3e9f, 0)] // far beyond the board, past the range of int
    [InlineData(float.NaN, 410f, 0)]
    [InlineData(80f, float.PositiveInfinity, 0)]
    public void A_position_maps_to_the_cell_under_it_or_to_0(float x, float y, int expected)
    {
        var position = new Vector2(x, y);
        Assert.Equal(expected, BoardGeometry.GetCellindex(Geometry, position));
        Assert.Equal(expected != 0, BoardGeometry.InBound(Geometry, position));
    }
}
