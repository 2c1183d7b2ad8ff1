using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard.Tests.Game;

public sealed class PreviewTests
{
    static bool ShowsPreview(GameFixture game, int cell) => game.Board.CellAt(cell).curImageObj?.ActiveSelf == true;

    static bool ClearShown(Blockboard.Core.PuzzleSquare square) => square.squareClearImageList.Any(i => i.ActiveSelf);

    [Theory]
    // The anchor over an occupied cell.
    [InlineData(new[] { 27 }, 27)]
    // A bar of three anchored on column 6: its last square hangs past the right edge, although 6 + 2 = 8 is a cell.
    [InlineData(new int[0], 6)]
    public void A_place_the_piece_does_not_fit_shows_nothing_and_allows_no_drop(int[] occupied, int anchor)
    {
        var game = GameFixture.Playing(GameFixture.BoardWith(occupied), "8/-1/-1");
        PieceDrag.Lift(game.Host, 0).MoveAnchorTo(anchor);
        Assert.False(game.Board.canPlacePuzzle);
        Assert.Empty(game.Board.prePreShowCellList);
        Assert.DoesNotContain(Enumerable.Range(0, 64), p => ShowsPreview(game, p));
    }

    [Fact]
    public void A_drop_that_completes_a_row_recolours_the_row_until_the_piece_moves_away()
    {
        var game = GameFixture.Playing(GameFixture.BoardWith([3, 4, 5, 6, 7], colour: 1), "8/-1/-1");
        var drag = PieceDrag.Lift(game.Host, 0).MoveAnchorTo(0);
        var piece = game.Holder(0)!.puzzleNode;
        var colour = piece.ColourIndex;
        Assert.True(game.Board.canPlacePuzzle);
        Assert.True(ClearShown(piece.SquareAt(0)!));
        Assert.True(game.Board.SquareOn(5)!.squareClearImageList[colour].ActiveSelf);
        Assert.True(ShowsPreview(game, 1));
        drag.MoveAnchorTo(16);
        Assert.True(game.Board.canPlacePuzzle);
        Assert.False(ClearShown(piece.SquareAt(0)!));
        Assert.False(ClearShown(game.Board.SquareOn(5)!));
        Assert.False(ShowsPreview(game, 1));
        Assert.True(ShowsPreview(game, 17));
    }

    [Fact]
    public void A_square_where_a_full_row_meets_a_full_column_is_recoloured_twice_and_restored()
    {
        // Row 0 and column 0 full but for cell 0 (the single square's target); cell 8 lies in column 0 only, cell 1 in row 0 only.
        var cells = Enumerable.Range(1, 7).Concat(Enumerable.Range(1, 7).Select(r => r * 8));
        var game = GameFixture.Playing(GameFixture.BoardWith(cells), "0/-1/-1");
        var drag = PieceDrag.Lift(game.Host, 0).MoveAnchorTo(0);
        Assert.Equal(14, game.Board.cellChangeColorList.Count);
        drag.MoveAnchorTo(27);
        Assert.Empty(game.Board.cellChangeColorList);
        Assert.All(Enumerable.Range(1, 7), p => Assert.False(ClearShown(game.Board.SquareOn(p)!)));
    }

    [Theory]
    [InlineData(1, 26, true)]
    [InlineData(1, 24, false)]
    [InlineData(2, 35, true)]
    [InlineData(2, 63, false)]
    public void Tutorial_steps_preview_only_on_their_target_cell(int step, int anchorCell, bool allowed)
    {
        var game = new GameFixture(store => store.SetInt("TutorialStep", step));
        PieceDrag.Lift(game.Host, 1).MoveAnchorTo(anchorCell);
        Assert.Equal(allowed, game.Board.canPlacePuzzle);
    }

    // Row 0 full but for cell 1 and column 0 full but for cell 8: the corner with its anchor on cell 8 (its squares
    // on 8, 9 and 1) completes both, and the square on cell 0, where they cross, takes the piece's colour twice.
    static readonly int[] CrossingBoard = [0, 2, 3, 4, 5, 6, 7, 16, 24, 32, 40, 48, 56];
    const string Corner = "4/-1/-1";

    /// <summary>
    /// Everything the preview shows or keeps: every cell's preview layers, the clear images of the board's squares
    /// and of the piece, the two lists as cell positions, and whether a drop is allowed.
    /// </summary>
    static string Picture(GameFixture game, PuzzleNode piece)
    {
        var board = game.Board;
        static string Shown(IEnumerable<bool> shown) => string.Concat(shown.Select(on => on ? '1' : '0'));
        static string On(IEnumerable<ScreenObject?> layers) => Shown(layers.Select(l => l?.ActiveSelf == true));
        static string Images(IEnumerable<ImageLayer> images) => Shown(images.Select(i => i.ActiveSelf));
        var cells = Enumerable.Range(0, 64).Select(p =>
        {
            var cell = board.CellAt(p);
            var square = board.SquareOn(p);
            return $"{p}:{On(cell.preShowEffectsList)}/{On(cell.squareImageList)}/{(square is null ? "-" : Images(square.squareClearImageList))}";
        });
        var pieceClear = piece.squareList.Select((_, k) => Images(piece.SquareAt(k)!.squareClearImageList));
        var lit = board.prePreShowCellList.Select(c => board.cellList.IndexOf(c));
        var lent = board.cellChangeColorList.Select(pair => $"{board.nodeList.IndexOf(pair.square)}={pair.colour}");
        return $"{string.Join(" ", cells)}\npiece {string.Join(",", pieceClear)}\nlit {string.Join(",", lit)}\nlent {string.Join(",", lent)}\ndrop {board.canPlacePuzzle}";
    }

    /// <summary>The picture of the preview at the piece's place built from nothing, after checking that clearing left nothing lit.</summary>
    static string FreshPicture(GameFixture game, PuzzleNode piece)
    {
        game.Board.ClearPreShow(true);
        Assert.DoesNotContain(Enumerable.Range(0, 64), p =>
            game.Board.CellAt(p).preShowEffectsList.Any(l => l?.ActiveSelf == true) || ShowsPreview(game, p)
            || game.Board.SquareOn(p) is { } square && ClearShown(square));
        game.Board.Preshow(piece);
        return Picture(game, piece);
    }

    [Theory]
    // Straight onto the crossing; there from a fitting place elsewhere; through places that do not fit.
    [InlineData("8")]
    [InlineData("27 8")]
    [InlineData("8 9 8")]
    [InlineData("8 16 27")]
    // Over the crossing, off the board past the right edge, and back onto it.
    [InlineData("8 off 8")]
    [InlineData("27 off")]
    // Within one cell, then away and back: the same place shows the same, the board moved under it or not.
    [InlineData("8 8+ 8")]
    [InlineData("27 27+ 8 8+")]
    // Let go over no place, the piece flies back to its slot and is lifted again; a page or a pause takes it away.
    [InlineData("8 release 8")]
    [InlineData("8 page 27 8")]
    [InlineData("8 page 8")]
    [InlineData("27 pause 8")]
    [InlineData("8 pause 8+")]
    // The keys' ghost goes straight to a place, with no drag events between; the mouse takes over from it.
    [InlineData("k8 back k8")]
    [InlineData("k27 k8 k8 back 8")]
    [InlineData("8 k8 k27 k8")]
    public void A_preview_changed_drag_event_by_drag_event_equals_one_built_from_nothing(string path)
    {
        var game = GameFixture.Playing(GameFixture.BoardWith(CrossingBoard, colour: 2), Corner);
        PieceDrag? held = null;
        PieceDrag Drag() => held ??= PieceDrag.Lift(game.Host, 0);
        foreach (var step in path.Split(' '))
        {
            switch (step)
            {
                case "off":
                    Drag().MoveAnchorTo(7, new Vector2(3 * game.Board.cellWidth, 0));
                    break;
                case "release":
                    Drag().MoveAnchorTo(9).Release();
                    game.Host.Advance(0.3f);
                    held = null;
                    break;
                case "page":
                    game.Engine.KeyPressed(HostKey.Escape);
                    game.Host.Frame();
                    Drag().Release();
                    Setting.instance!.Close();
                    game.Host.Advance(0.6f);
                    held = null;
                    break;
                case "pause":
                    game.Engine.Pause(true);
                    game.Engine.Pause(false);
                    Drag().Release();
                    game.Host.Advance(0.3f);
                    held = null;
                    break;
                case "back":
                    game.Holder(0)!.PutBack();
                    game.Host.Advance(0.3f);
                    break;
                case ['k', .. var cell]:
                    game.Holder(0)!.ShowAt(int.Parse(cell));
                    break;
                case [.. var cell, '+']:
                    Drag().MoveAnchorTo(int.Parse(cell), new Vector2(game.Board.cellWidth / 3, -game.Board.cellWidth / 4));
                    break;
                default:
                    Drag().MoveAnchorTo(int.Parse(step));
                    break;
            }
        }
        var piece = game.Holder(0)!.puzzleNode;
        var shown = Picture(game, piece);
        // The piece shows its clear images exactly while it would complete lines, whatever came before.
        var completes = game.Board.cellChangeColorList.Count > 0;
        Assert.All(piece.squareList, (_, k) => Assert.Equal(completes, piece.SquareAt(k)!.squareClearImageList[piece.ColourIndex].ActiveSelf));
        Assert.Equal(FreshPicture(game, piece), shown);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Fact]
    public void Over_the_crossing_the_square_where_the_lines_meet_is_lent_the_colour_twice()
    {
        var game = GameFixture.Playing(GameFixture.BoardWith(CrossingBoard, colour: 2), Corner);
        PieceDrag.Lift(game.Host, 0).MoveAnchorTo(8);
        var lent = game.Board.cellChangeColorList.Select(pair => game.Board.nodeList.IndexOf(pair.square)).ToArray();
        Assert.Equal([0, 2, 3, 4, 5, 6, 7, 0, 16, 24, 32, 40, 48, 56], lent);
        Assert.True(game.Board.canPlacePuzzle);
    }

    [Fact]
    public void A_new_game_from_the_page_opened_mid_drag_leaves_nothing_lit_and_the_next_drag_previews_the_new_board()
    {
        var game = GameFixture.Playing(GameFixture.BoardWith(CrossingBoard, colour: 2), Corner);
        var drag = PieceDrag.Lift(game.Host, 0).MoveAnchorTo(8);
        Assert.Equal(14, game.Board.cellChangeColorList.Count);
        game.Engine.KeyPressed(HostKey.Escape);
        game.Host.Frame();
        Setting.instance!.ReStart();
        drag.MoveAnchorTo(27);
        drag.Release();
        game.Host.Advance(1f);
        Assert.Equal(0, game.Occupied);
        Assert.Empty(game.Board.prePreShowCellList);
        Assert.DoesNotContain(Enumerable.Range(0, 64), p => ShowsPreview(game, p));
        drag = PieceDrag.Lift(game.Host, 0).MoveAnchorTo(27);
        var piece = game.Holder(0)!.puzzleNode;
        Assert.True(game.Board.canPlacePuzzle);
        Assert.Equal(FreshPicture(game, piece), Picture(game, piece));
        drag.Release();
        game.Host.Advance(0.5f);
        Assert.Equal(piece.Piece.Count, game.Occupied);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Fact]
    public void A_piece_held_still_while_the_move_before_clears_its_line_previews_the_board_as_it_becomes()
    {
        // The first bar completes row 0; the second, held over the same cells before the row has gone, fits only after.
        var game = GameFixture.Playing(GameFixture.BoardWith([3, 4, 5, 6, 7]), "8/8/-1");
        Assert.True(game.Tray.TryPlace(0, 0));
        var second = game.Holder(1)!;
        second.ShowAt(0);
        Assert.False(game.Board.canPlacePuzzle);
        game.Host.Advance(0.3f);
        Assert.Equal(0, game.Occupied);
        second.ShowAt(0);
        Assert.True(game.Board.canPlacePuzzle);
        Assert.True(ShowsPreview(game, 2));
        Assert.Equal(FreshPicture(game, second.puzzleNode), Picture(game, second.puzzleNode));
    }
}
