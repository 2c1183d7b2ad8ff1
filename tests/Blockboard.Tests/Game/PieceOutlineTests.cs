/*
 * Checks that a square of a piece shows an edge light exactly on the sides where its own piece has
 * no neighbour. One test derives the expected sides from the coordinates in the shape library for
 * each shape id, and the other compares chosen squares with answers written out by hand. Both read
 * the squares of a piece dealt into a real game.
 */
using System.Numerics;
using Blockboard.Core;

namespace Blockboard.Tests.Game;

public sealed class PieceOutlineTests
{
    static readonly ShapeList Shapes = ShapeLibrary.Load();

    public static TheoryData<int> ShapeIds() => [.. Enumerable.Range(0, Shapes.blockBaseList.Count)];

    static (bool up, bool bottom, bool left, bool right) Flags(Blockboard.Core.PuzzleSquare s) =>
        (s.ShowUpperLight(), s.ShowBottomLight(), s.ShowLeftLight(), s.ShowRightLight());

    static (bool up, bool bottom, bool left, bool right) EdgesShown(Blockboard.Core.PuzzleSquare s) =>
        (s.upEdge.ActiveSelf, s.bottomEdge.ActiveSelf, s.leftEdge.ActiveSelf, s.rightEdge.ActiveSelf);

    [Theory]
    [MemberData(nameof(ShapeIds))]
    public void Every_square_of_a_dealt_piece_outlines_the_sides_with_no_square_of_its_piece(int id)
    {
        var game = GameFixture.Playing(tray: $"{id}/-1/-1");
        var piece = game.Holder(0)!.puzzleNode;
        var coords = Shapes.blockBaseList[id]!.squareCoordList;
        // Equal counts let index i stand for the same square in the shape and in the piece.
        Assert.Equal(coords.Count, piece.squareList.Count);
        for (var i = 0; i < coords.Count; i++)
        {
            var at = coords[i];
            // A side is open when no coordinate of the shape lies one step that way; squares
            // already on the board play no part.
            bool Open(float dx, float dy) => !coords.Contains(at + new Vector2(dx, dy));
            // Shape y grows downward: the square above has the smaller y.
            var expected = (i, (Open(0, -1), Open(0, 1), Open(-1, 0), Open(1, 0)));
            var square = piece.SquareAt(i)!;
            // The index is compared along with the sides so that a failure names the square.
            Assert.Equal(expected, (i, Flags(square)));
            // The edge objects must agree with the computed flags, so a right answer that is not
            // shown still fails.
            Assert.Equal(expected, (i, EdgesShown(square)));
        }
    }

    /// <summary>
    /// These rows check the result without the neighbour rule above: square 1 of shape 8 has
    /// neighbours left and right, so only its top and bottom are open.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, true, true, true)] // single square
    [InlineData(8, 0, true, true, true, false)] // horizontal bar of three: left
    [InlineData(8, 1, true, true, false, false)] // middle
    [InlineData(8, 2, true, true, false, true)] // right
    [InlineData(7, 0, true, false, true, true)] // vertical bar of three: top
    [InlineData(7, 1, false, false, true, true)] // middle
    [InlineData(7, 2, false, true, true, true)] // bottom
    [InlineData(9, 0, true, false, true, false)] // 2 x 2: top left
    [InlineData(9, 3, false, true, false, true)] // bottom right
    [InlineData(18, 4, false, false, false, false)] // 3 x 3: the centre has no outline
    public void Outline_of_known_squares(int id, int square, bool up, bool bottom, bool left, bool right)
    {
        var game = GameFixture.Playing(tray: $"-1/{id}/-1");
        Assert.Equal((up, bottom, left, right), Flags(game.Holder(1)!.puzzleNode.SquareAt(square)!));
    }
}
