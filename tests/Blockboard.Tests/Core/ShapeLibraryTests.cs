/*
 * Checks how ShapeLibrary.Parse turns JSON text into a shape list, and which texts it refuses. The
 * List helper wraps shape entries in a complete document, so the tests of good and bad shapes
 * spell out only the entries, while the tests of the list itself pass whole texts. Refusals are
 * expected as InvalidDataException and are told apart by a fragment of the message, so rewording a
 * message in the parser breaks these tests. The last test covers the lookup by name instead.
 */
using System.Numerics;
using Blockboard.Core;

namespace Blockboard.Tests.Core;

public class ShapeLibraryTests
{
    /// <summary>
    /// With two dollar signs only double braces interpolate, so the single braces stay literal
    /// JSON. The default id range 0 to 0 names just the first shape and so fits a list of one.
    /// </summary>
    static string List(string shapes, int uniqueMin = 0, int uniqueMax = 0) =>
        $$"""{ "uniquePuzzleIdMin": {{uniqueMin}}, "uniquePuzzleIdMax": {{uniqueMax}}, "shapes": [{{shapes}}] }""";

    [Fact]
    public void Reads_shapes_in_order_with_their_extent()
    {
        var list = ShapeLibrary.Parse(List("""{ "name": "dot", "squareCoordList": [[0, 0]] }, { "name": "T", "squareCoordList": [[1, 0], [0, 1], [1, 1], [2, 1]] }""", 1, 1));
        Assert.Equal(2, list.blockBaseList.Count);
        var t = list.blockBaseList[1]!;
        Assert.Equal([new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(2, 1)], t.squareCoordList);
        // The extent is the largest coordinate plus one on each axis: x reaches 2 and y reaches 1,
        // giving 3 by 2.
        Assert.Equal(new Vector2(3, 2), t.blockSize);
        Assert.Equal((1, 1), (list.uniquePuzzleIdMin, list.uniquePuzzleIdMax));
    }

    [Fact]
    public void A_null_entry_is_left_empty_for_the_lookup_by_name()
    {
        var list = ShapeLibrary.Parse(List("""{ "name": "dot", "squareCoordList": [[0, 0]] }, null"""));
        Assert.Null(list.blockBaseList[1]);
    }

    [Theory]
    [InlineData("[]", "no squares")]
    [InlineData("[[0]]", "not an [x, y] pair")]
    [InlineData("[[0, 0], [0.5, 0]]", "(0.5, 0) is not whole")]
    [InlineData("[[0, 0], [1, 0], [0, 0]]", "two squares sit on (0, 0)")]
    [InlineData("[[1, 0], [2, 0]]", "smallest x and smallest y must be 0")]
    [InlineData("[[0, 1], [0, 2]]", "smallest x and smallest y must be 0")]
    [InlineData("[[0, 0], [1, 0], [2, 0], [3, 0], [4, 0], [5, 0], [6, 0], [7, 0]]", "more than 7 columns")]
    [InlineData("[[0, 1], [0, 0]]", "square 0 must be in the top row")] // the search would refuse every place
    [InlineData("[[1, 0], [0, 1]]", "not right of every other square")] // the search would let it wrap at column 0
    public void A_shape_the_game_cannot_use_is_refused(string coords, string fault)
    {
        // The bad shape is alone in its list, so the message must name it by index 0 as well as by
        // its name.
        var error = Assert.Throws<InvalidDataException>(() => ShapeLibrary.Parse(List($$"""{ "name": "bad", "squareCoordList": {{coords}} }""")));
        Assert.Contains("shape 0 \"bad\"", error.Message);
        Assert.Contains(fault, error.Message);
    }

    /// <summary>
    /// The id rows each break the range differently: 1 to 3 runs past a list whose only id is 0, 1
    /// to 0 is reversed although both ids exist, and -1 lies below the first id.
    /// </summary>
    [Theory]
    [InlineData("{ \"shapes\": [", "not a shape list")]
    [InlineData("null", "null instead of a shape list")]
    [InlineData("""{ "uniquePuzzleIdMin": 1, "uniquePuzzleIdMax": 3, "shapes": [{ "name": "dot", "squareCoordList": [[0, 0]] }] }""", "unique ids 1 to 3")]
    [InlineData("""{ "uniquePuzzleIdMin": 1, "uniquePuzzleIdMax": 0, "shapes": [{ "name": "dot", "squareCoordList": [[0, 0]] }, { "name": "bar", "squareCoordList": [[0, 0], [1, 0]] }] }""", "unique ids 1 to 0")]
    [InlineData("""{ "uniquePuzzleIdMin": -1, "uniquePuzzleIdMax": 0, "shapes": [{ "name": "dot", "squareCoordList": [[0, 0]] }] }""", "unique ids -1 to 0")]
    public void A_list_that_does_not_read_is_refused(string text, string fault) =>
        Assert.Contains(fault, Assert.Throws<InvalidDataException>(() => ShapeLibrary.Parse(text)).Message);

    [Fact]
    public void A_name_with_no_shape_asset_finds_nothing() => Assert.Null(ShapeLibrary.LoadByName("12"));
}
