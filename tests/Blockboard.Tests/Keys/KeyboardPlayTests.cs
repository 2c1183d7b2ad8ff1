using System.Numerics;
using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Screens;
using Blockboard.Services;
using Blockboard.Tests.Game;

namespace Blockboard.Tests.Keys;

/// <summary>Pieces picked, moved and placed with the keys, and the keys mixed with the mouse and a game's timed steps.</summary>
public sealed class KeyboardPlayTests
{
    static KeyboardPlay Keys => KeyboardPlay.instance!;

    /// <summary>Picks <paramref name="slot"/> and walks its ghost with the arrows until its first square is on <paramref name="anchor"/>.</summary>
    static void Steer(GameFixture game, int slot, int anchor)
    {
        game.Press(HostKey.One + slot);
        Assert.Equal(slot, Keys.PickedSlot);
        for (var i = 0; i < 20 && Keys.Anchor != anchor; i++)
        {
            int dr = anchor / 8 - Keys.Anchor / 8, dc = anchor % 8 - Keys.Anchor % 8;
            game.Press(dr > 0 ? HostKey.Up : dr < 0 ? HostKey.Down : dc > 0 ? HostKey.Right : HostKey.Left);
        }
        Assert.Equal(anchor, Keys.Anchor);
    }

    /// <summary>The greedy choice of the simulation: the move that clears the most lines, else the first that fits.</summary>
    static (int Slot, int Anchor)? BestMove(GameFixture game)
    {
        (int, int)? best = null;
        var bestLines = -1;
        for (var slot = 0; slot < 3; slot++)
        {
            if (game.Holder(slot) is not { CanLift: true } holder)
                continue;
            for (var anchor = 0; anchor < 64; anchor++)
            {
                if (game.Board.Plan(holder.puzzleNode, anchor) is not { Lines: var lines })
                    continue;
                if (lines > bestLines)
                    (best, bestLines) = ((slot, anchor), lines);
            }
        }
        return best;
    }

    /// <summary>
    /// A whole game to its end and the new game after it, each move by keys or by the pointer; every move takes
    /// the same game time either way, so the deals (and the frame-rate readout's colours) draw alike.
    /// </summary>
    static (List<int> Scores, int Cleared) PlayWhole(bool byKeys)
    {
        var game = GameFixture.Playing();
        var scores = new List<int>();
        var cleared = 0;
        while (scores.Count < 300 && BestMove(game) is var (slot, anchor))
        {
            var before = game.Occupied + game.Holder(slot)!.puzzleNode.squareList.Count;
            var frames = game.Engine.Time.FrameCount;
            if (byKeys)
            {
                Steer(game, slot, anchor);
                game.Press(HostKey.Enter);
            }
            else
            {
                game.DropPiece(slot, anchor);
            }
            game.Host.Frames(60 - (int)(game.Engine.Time.FrameCount - frames));
            cleared += before > game.Occupied ? 1 : 0;
            scores.Add(game.User.GetScore());
            Assert.Null(Keys.PickedSlot);
        }
        game.Host.Advance(10f);
        Assert.True(GameOver.instance!.gameOverPage.ActiveSelf);
        var number = game.User.GetUserGameNumber();
        if (byKeys)
            game.Press(HostKey.Enter);
        else
            game.Host.Tap(GameOver.instance!.btn.Object.Position);
        game.Host.Advance(1f);
        Assert.Equal(number + 1, game.User.GetUserGameNumber());
        scores.Add(game.User.GetScore());
        Assert.Equal(0, game.Engine.CallbackErrors);
        return (scores, cleared);
    }

    [Fact]
    public void A_whole_game_by_keys_scores_as_the_same_moves_by_pointer()
    {
        var keys = PlayWhole(byKeys: true);
        var pointer = PlayWhole(byKeys: false);
        Assert.True(keys.Cleared > 3, $"only {keys.Cleared} moves cleared lines");
        Assert.Equal(pointer.Scores, keys.Scores);
        Assert.Equal(0, keys.Scores[^1]);
    }

    [Fact]
    public void The_ghost_starts_where_the_piece_fits_nearest_the_middle_and_the_arrows_keep_it_on_the_board()
    {
        // A 3-bar: rows 1 to 6 are full but for their three left cells, so it fits nearest the middle there.
        var full = Enumerable.Range(0, 64).Where(p => p / 8 is >= 1 and <= 6 && p % 8 >= 3).ToArray();
        var game = GameFixture.Playing(GameFixture.BoardWith(full), "8/-1/-1");
        game.Press(HostKey.One);
        Assert.Equal(3 * 8 + 0, Keys.Anchor);
        Assert.True(game.Board.canPlacePuzzle);
        Assert.Equal(3, game.Board.prePreShowCellList.Count);
        Assert.Equal(0.8f, game.Holder(0)!.Object.Alpha);

        // Left at the edge does nothing; right onto the full cells still moves, with no preview there.
        game.Press(HostKey.Left);
        Assert.Equal(24, Keys.Anchor);
        game.Press(HostKey.Right);
        Assert.Equal(25, Keys.Anchor);
        Assert.False(game.Board.canPlacePuzzle);
        // Enter there is refused with a sound and the ghost stays.
        game.Press(HostKey.Enter);
        Assert.Equal(0, Keys.PickedSlot);
        Assert.Equal(full.Length, game.Occupied);
        Assert.Contains("BlockWrong", game.Sound.Played);
        for (var i = 0; i < 8; i++)
            game.Press(HostKey.Right);
        Assert.Equal(29, Keys.Anchor);
        for (var i = 0; i < 8; i++)
            game.Press(HostKey.Up);
        Assert.Equal(61, Keys.Anchor);
        Assert.True(game.Board.canPlacePuzzle);
        game.Press(HostKey.Space);
        game.Host.Advance(0.3f);
        Assert.Equal(full.Length + 3, game.Occupied);
    }

    /// <summary>Rows 1 to 6 full but for their three left cells: a 3-bar fits on the left, not on the full squares.</summary>
    static readonly int[] LeftGaps = [.. Enumerable.Range(0, 64).Where(p => p / 8 is >= 1 and <= 6 && p % 8 >= 3)];

    /// <summary>A 3-bar picked and moved onto three full squares of row 3, with the sound off.</summary>
    static GameFixture OverFullSquares()
    {
        var game = new GameFixture(store =>
        {
            store.SetInt("TutorialStep", 4);
            store.SetString("Board", GameFixture.BoardWith(LeftGaps));
            store.SetString("PuzzleId", "8/-1/-1");
            store.SetString("SoundOn", "0");
        });
        game.Press(HostKey.One, HostKey.Right, HostKey.Right, HostKey.Right);
        Assert.Equal(27, Keys.Anchor);
        Assert.False(game.Board.canPlacePuzzle);
        return game;
    }

    /// <summary>The outlines drawn round the picked piece's squares this frame, by colour.</summary>
    static List<Color> Outlines(GameFixture game)
    {
        var strokes = DrawRecorder.Frame(game.Engine).Where(c => c.Kind == "stroke").ToList();
        var squares = game.Holder(0)?.puzzleNode.squareList ?? [];
        return [.. strokes.Where(c => squares.Any(q => Vector2.Distance(c.Rect.Centre, q.Position) < 1 && c.Rect.Width > Layout.CellSize * 0.8f)).Select(c => c.Color)];
    }

    [Fact]
    public void Over_squares_it_does_not_fit_the_ghost_lets_them_show_through_and_is_outlined()
    {
        var game = OverFullSquares();
        var ghost = game.Holder(0)!.puzzleNode.squareList;
        var drawn = game.Engine.BuildDrawList();
        foreach (var (square, cell) in ghost.Zip(new[] { 27, 28, 29 }))
        {
            var under = drawn.FindIndex(d => d.Object == game.Board.SquareOn(cell)!.Object);
            var over = drawn.FindIndex(d => d.Object == square);
            // The square on the board is drawn whole, then the ghost over it, see-through.
            Assert.InRange(under, 0, over - 1);
            Assert.Equal(1f, drawn[under].Opacity);
            Assert.InRange(drawn[over].Opacity, 0.2f, 0.5f);
        }
        var outlines = Outlines(game);
        Assert.Equal(3, outlines.Count);
        Assert.All(outlines, c => Assert.Equal(Color.White.WithAlpha(230), c));

        // Back where it fits, over the lit landing cells, it is the lifted piece again, with no outline.
        game.Press(HostKey.Left, HostKey.Left, HostKey.Left);
        Assert.True(game.Board.canPlacePuzzle);
        Assert.Equal(PuzzleNodeParent.LiftedAlpha, game.Holder(0)!.Object.Alpha);
        Assert.Empty(Outlines(game));
    }

    public static TheoryData<string> DuringTheShake => ["nothing", "enter", "arrow", "pause", "esc", "replay"];

    /// <summary>
    /// Enter where the ghost does not fit shakes it with a red outline, the sound off or on; what arrives mid-shake
    /// leaves the ghost exactly on its cells, or the piece at rest in the tray.
    /// </summary>
    [Theory]
    [MemberData(nameof(DuringTheShake))]
    public void A_refused_enter_shakes_the_ghost_red_and_whatever_comes_mid_shake_leaves_it_where_it_belongs(string what)
    {
        var game = OverFullSquares();
        var holder = game.Holder(0)!;
        var at = holder.Object.Position;
        game.Press(HostKey.Enter);
        // The window draws every frame of it, and rests again after.
        Assert.True(Keys.Shaking && Keys.WantsFrames);
        Assert.All(Outlines(game), c => Assert.Equal(Color.Hex("#FF3B4E"), c));
        var swing = new List<Vector2>();
        for (var i = 0; i < 5; i++)
        {
            swing.Add(holder.Object.Position - at);
            game.Host.Frame();
        }
        Assert.All(swing, d => Assert.Equal(0f, d.Y));
        Assert.Contains(swing, d => d.X > 4);
        Assert.Contains(swing, d => d.X < -4);

        switch (what)
        {
            case "enter":
                game.Press(HostKey.Enter);
                game.Host.Advance(KeyboardPlay.ShakeSeconds - 0.05f);
                Assert.True(Keys.Shaking, "a second refusal did not start the shake again");
                break;
            case "arrow":
                game.Press(HostKey.Up);
                Assert.False(Keys.Shaking);
                at = holder.Object.Position;
                // Its middle square on the middle of its new cells, not swung aside.
                Assert.True(Vector2.Distance(game.Board.cellList[36].Position, at) < 0.01f, $"the ghost stands at {at}");
                break;
            case "pause":
                game.Engine.Pause(true);
                game.Host.Frame();
                game.Engine.Pause(false);
                break;
            case "esc":
                game.Press(HostKey.Escape);
                break;
            case "replay":
                Setting.instance!.ReStart();
                break;
        }
        game.Host.Advance(KeyboardPlay.ShakeSeconds + 0.1f);
        Assert.False(Keys.Shaking || Keys.WantsFrames);
        if (what is "nothing" or "enter" or "arrow")
        {
            Assert.Equal(0, Keys.PickedSlot);
            Assert.Equal(at, holder.Object.Position);
            Assert.All(Outlines(game), c => Assert.Equal(Color.White.WithAlpha(230), c));
        }
        else
        {
            Assert.Null(Keys.PickedSlot);
            Assert.Empty(Outlines(game));
            if (holder.Object.IsLive())
                Assert.Equal((Vector2.Zero, 1f), (holder.Object.LocalPosition, holder.Object.Alpha));
        }
        Assert.Equal(what == "replay" ? 0 : LeftGaps.Length, game.Occupied);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Fact]
    public void Esc_puts_the_piece_back_first_and_only_then_opens_the_settings()
    {
        var game = GameFixture.Playing(tray: "9/-1/-1");
        game.Press(HostKey.One, HostKey.Up);
        game.Press(HostKey.Escape);
        Assert.Null(Keys.PickedSlot);
        Assert.False(Setting.instance!.IsOpen);
        game.Host.Advance(0.3f);
        Assert.Equal(Vector2.Zero, game.Holder(0)!.Object.LocalPosition);
        Assert.Equal(1f, game.Holder(0)!.Object.Alpha);
        Assert.Equal(0, game.Occupied);
        game.Press(HostKey.Escape);
        Assert.True(Setting.instance!.IsOpen);
        // Under the page the tray takes no keys.
        game.Host.Advance(0.4f);
        game.Press(HostKey.Two);
        Assert.Null(Keys.PickedSlot);
        game.Press(HostKey.Escape);
        Assert.False(Setting.instance!.IsOpen);
    }

    [Fact]
    public void Tab_goes_round_the_pieces_left_in_the_tray_and_a_second_enter_places_nothing_more()
    {
        var game = GameFixture.Playing(tray: "0/-1/9");
        game.Press(HostKey.Tab);
        Assert.Equal(0, Keys.PickedSlot);
        game.Press(HostKey.Tab);
        Assert.Equal(2, Keys.PickedSlot);
        game.Press(HostKey.Tab);
        Assert.Equal(0, Keys.PickedSlot);
        game.Press(HostKey.Enter, HostKey.Enter);
        game.Host.Advance(0.5f);
        Assert.Equal(1, game.Occupied);
        Assert.Equal(1, game.User.GetScore());
        Assert.Null(Keys.PickedSlot);
    }

    [Fact]
    public void The_mouse_takes_over_from_a_keyboard_pick_and_a_key_pick_sends_a_held_piece_back()
    {
        var game = GameFixture.Playing(tray: "0/9/-1");
        game.Press(HostKey.Two);
        Assert.Equal(1, Keys.PickedSlot);
        // Pressing the other piece with the mouse drops the pick; that piece then goes where the pointer takes it.
        var drag = PieceDrag.Lift(game.Host, 0);
        Assert.Null(Keys.PickedSlot);
        Assert.Empty(game.Board.prePreShowCellList);
        game.Press(HostKey.Two);
        Assert.Equal(1, Keys.PickedSlot);
        Assert.False(game.Holder(0)!.canDrag);
        drag.MoveAnchorTo(0).Release();
        game.Host.Advance(0.5f);
        Assert.Equal(0, game.Occupied);
        game.Press(HostKey.Enter);
        game.Host.Advance(0.5f);
        Assert.Equal(4, game.Occupied);
    }

    [Fact]
    public void A_piece_placed_by_keys_while_the_move_before_still_clears_is_scored_once_and_stays()
    {
        var game = GameFixture.Playing(GameFixture.BoardWith(Enumerable.Range(0, 5)), "8/0/-1");
        Steer(game, 0, 5);
        game.Press(HostKey.Enter);
        // The row is still sliding in and clearing; the next piece goes down at once. Its ghost does not claim
        // the row: the row clears in the bar's colours, not the square's.
        var rowColours = Enumerable.Range(0, 8).Select(p => game.Board.SquareOn(p)!.ShownColour()).ToList();
        game.Press(HostKey.Two);
        Assert.Empty(game.Board.cellChangeColorList);
        Assert.DoesNotContain(game.Holder(1)!.puzzleNode.squareList, s => s.GetComponent<PuzzleSquare>()!.squareClearImageList.Any(i => i.ActiveSelf));
        var square = Keys.Anchor;
        game.Press(HostKey.Enter);
        Assert.Equal(rowColours, Enumerable.Range(0, 8).Select(p => game.Board.SquareOn(p)!.ShownColour()));
        game.Host.Advance(1.5f);
        Assert.Equal(3 + PlayMode.LinePoints(1) + 1, game.User.GetScore());
        Assert.Equal([square], Enumerable.Range(0, 64).Where(game.Board.IsOccupied));
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Fact]
    public void The_keys_pick_nothing_during_the_revive_entrance_and_play_on_after_it()
    {
        var game = GameFixture.Playing(GameFixture.BoardWith(DealRig.AllBut(DealRig.IsolatedHoles)), "0/9/-1", score: 40, ads: true);
        game.Press(HostKey.One, HostKey.Enter);
        game.Host.Advance(0.8f);
        AdReviveManager.instance!.Show(false);
        game.Host.Advance(0.3f);
        AdReviveManager.instance!.OnAdWatchSuccess();
        game.Tray.ShowPuzzleEffectAfterAdRevived();
        game.Host.Advance(0.1f);
        game.Press(HostKey.One);
        game.Press(HostKey.Tab);
        Assert.Null(Keys.PickedSlot);
        game.Host.Advance(3f);
        game.Press(HostKey.One);
        Assert.Equal(0, Keys.PickedSlot);
    }

    public static TheoryData<string> Interruptions => ["gear", "pause", "replay"];

    /// <summary>A page, a pause or a new game arriving while a piece is picked: it goes back, nothing is placed.</summary>
    [Theory]
    [MemberData(nameof(Interruptions))]
    public void Whatever_takes_the_board_away_sends_the_picked_piece_back(string what)
    {
        var game = GameFixture.Playing(tray: "9/-1/-1");
        game.Press(HostKey.One);
        Assert.Equal(0, Keys.PickedSlot);
        var holder = game.Holder(0)!;
        switch (what)
        {
            case "gear":
                game.Host.Tap(GameScene.instance!.Object.Find(Setting.SettingsButtonName)!.Position);
                break;
            case "pause":
                game.Engine.Pause(true);
                game.Host.Frame();
                game.Engine.Pause(false);
                break;
            case "replay":
                Setting.instance!.ReStart();
                break;
        }
        game.Host.Advance(0.3f);
        Assert.Null(Keys.PickedSlot);
        game.Press(HostKey.Enter);
        game.Host.Advance(0.3f);
        Assert.Equal(0, game.Occupied);
        if (holder.Object.IsLive())
            Assert.Equal(Vector2.Zero, holder.Object.LocalPosition);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }
}
