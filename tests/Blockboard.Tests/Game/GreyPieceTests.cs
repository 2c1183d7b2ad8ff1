using System.Numerics;
using Blockboard.Screens;

namespace Blockboard.Tests.Game;

public sealed class GreyPieceTests
{
    [Fact]
    public void A_greyed_piece_cannot_be_lifted_and_an_ungreyed_one_can()
    {
        var game = GameFixture.Playing(tray: "8/-1/-1");
        var holder = game.Holder(0)!;
        var piece = holder.puzzleNode;
        piece.SetGrey(true);
        Assert.False(piece.CanBePlaced());
        game.Host.Advance(0.5f);
        Assert.All(piece.squareList, s => Assert.True(s.GetComponent<PuzzleSquare>()!.grey.Alpha >= 1f));

        var heard = game.Sound.Played.Count;
        var drag = PieceDrag.Lift(game.Host, 0);
        Assert.Equal(Vector2.One, holder.Object.LocalScale);
        Assert.Equal(Vector2.Zero, holder.Object.LocalPosition);
        drag.MoveAnchorTo(20);
        Assert.Equal(Vector2.Zero, holder.Object.LocalPosition);
        Assert.Empty(game.Board.prePreShowCellList);
        drag.Release();
        game.Host.Advance(0.3f);
        Assert.Empty(game.Sound.Played.Skip(heard));
        Assert.Equal(0, game.Occupied);
        Assert.Equal(3, piece.squareList.Count);

        piece.SetGrey(false);
        Assert.True(piece.CanBePlaced());
        PieceDrag.Lift(game.Host, 0).MoveAnchorTo(20).Release();
        Assert.Equal(3, game.Occupied);
        Assert.Contains("BlockPlace", game.Sound.Played.Skip(heard));
    }
}
