using System.Numerics;
using Blockboard.Screens;

namespace Blockboard.Tests.Game;

/// <summary>
/// Where a released piece lands when it is not exactly over a place: the place whose cells it is nearest to, never
/// one more than half a cell away, and what the preview showed while dragging is what the drop does.
/// </summary>
public sealed class ForgivingDropTests
{
    // A 2 x 2 fits with its first square on column 3 of row 4 (cell position 35), not on column 4: column 5 is full.
    static readonly int[] Blocked = [.. Enumerable.Range(0, 64).Where(p => p % 8 >= 5 && p / 8 >= 2)];

    [Theory]
    // nudge in cells from the middle of cell position 35 -> placed there, or flies back (-1)
    [InlineData(0.25f, 0f, 35)]
    [InlineData(-0.25f, 0.25f, 35)]
    [InlineData(0.4f, -0.4f, 35)]
    [InlineData(0.5f, 0f, -1)]
    [InlineData(0.6f, 0f, -1)]
    [InlineData(0.75f, 0.75f, -1)]
    [InlineData(-0.6f, 0f, 34)]
    public void A_release_near_a_place_lands_on_the_nearest_cells_and_never_more_than_half_a_cell_away(float dx, float dy, int landed)
    {
        var game = GameFixture.Playing(GameFixture.BoardWith(Blocked), "9/-1/-1");
        var drag = PieceDrag.Lift(game.Host, 0).MoveAnchorTo(35, new Vector2(dx, dy) * Layout.CellSize);
        Assert.Equal(landed >= 0, game.Board.canPlacePuzzle);
        drag.Release();
        game.Host.Advance(0.3f);
        if (landed < 0)
        {
            Assert.Equal(Blocked.Length, game.Occupied);
            return;
        }
        Assert.All(new[] { landed, landed + 1, landed - 8, landed - 7 }, p => Assert.True(game.Board.IsOccupied(p)));
        Assert.Equal(Blocked.Length + 4, game.Occupied);
    }

    [Fact]
    public void A_piece_that_fits_only_far_from_where_it_is_let_go_flies_back()
    {
        // The only free 2 x 2 is in the top-left corner.
        var full = Enumerable.Range(0, 64).Except([48, 49, 56, 57]);
        var game = GameFixture.Playing(GameFixture.BoardWith(full.Where(p => p != 27)), "9/-1/-1");
        PieceDrag.Lift(game.Host, 0).MoveAnchorTo(27).Release();
        game.Host.Advance(0.5f);
        Assert.Equal(59, game.Occupied);
        Assert.Equal(Vector2.Zero, game.Holder(0)!.Object.LocalPosition);
    }
}
