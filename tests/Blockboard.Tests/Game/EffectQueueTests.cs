using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard.Tests.Game;

/// <summary>What a clearing move shows, in turn: the lines badge, the points, the combo, the praise, "All Clear!" and "New Best!".</summary>
public sealed class EffectQueueTests
{
    /// <summary>A clearing move from a given board: the lines it clears, the run it makes, whether it empties the board and beats the best.</summary>
    public sealed record Move(string Name, int[] Board, string Tray, int Slot, int Target, int RunBefore, int Score, int Best, int Tutorial = 4)
    {
        public override string ToString() => Name;
    }

    /// <summary>The game's own font metrics: what is measured is what the window draws.</summary>
    static readonly FontTextMeasure Font = FontTextMeasure.Load();

    static GameFixture Play(Move move)
    {
        var game = new GameFixture(store =>
        {
            store.SetInt("TutorialStep", move.Tutorial);
            store.SetString("Board", GameFixture.BoardWith(move.Board));
            store.SetString("PuzzleId", move.Tray);
            store.SetInt("Score", move.Score);
            store.SetInt("HighestScore", move.Best);
        }, measure: Font);
        game.Board.continueClearNumber = move.RunBefore;
        // A restored game has shown its new best already; this one is played as if it had just begun.
        GameScene.instance!.SetShowHighScoreAnim(false);
        game.DropPiece(move.Slot, move.Target);
        return game;
    }

    /// <summary>Row 0 but its first cell, and <paramref name="more"/>.</summary>
    static int[] RowBut0(params int[] more) => [.. Enumerable.Range(1, 7), .. more];

    static readonly int[] ThreeColumns = [.. Enumerable.Range(1, 7).SelectMany(r => new[] { r * 8, r * 8 + 1, r * 8 + 2 }), 60];

    public static TheoryData<Move, (EffectKind Kind, float Start)[]> Moves => new()
    {
        { new("one line, first of a run", RowBut0(20), "0/-1/-1", 0, 0, 0, 0, 1000), [(EffectKind.Lines, 0), (EffectKind.Points, 0.12f)] },
        {
            new("one line, second of a run, all clear", RowBut0(), "0/-1/-1", 0, 0, 1, 0, 1000),
            [(EffectKind.Lines, 0), (EffectKind.Points, 0.12f), (EffectKind.Combo, 0.24f), (EffectKind.AllClear, 0.65f)]
        },
        {
            // "New Best!" flies up through the praise text's place, so it waits for the praise to go.
            new("three columns, third of a run, new best", ThreeColumns, "8/-1/-1", 0, 0, 2, 250, 260),
            [(EffectKind.Lines, 0), (EffectKind.Points, 0.12f), (EffectKind.Combo, 0.24f), (EffectKind.Praise, 0.36f), (EffectKind.NewBest, 1.01f)]
        },
        {
            // The praise waits for the points rising through its place; "All Clear!" comes once the flashes have
            // gone and "New Best!" after it.
            new("six lines, third of a run, all clear, new best (the tutorial's end)", [], "-1/-1/-1", 1, 34, 2, 0, 0, Tutorial: 3),
            [(EffectKind.Lines, 0), (EffectKind.Points, 0.12f), (EffectKind.Combo, 0.24f), (EffectKind.Praise, 0.62f), (EffectKind.AllClear, 0.89f), (EffectKind.NewBest, 1.89f)]
        },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_clearing_move_shows_its_effects_in_turn_and_never_two_in_one_place_at_once(Move move, (EffectKind Kind, float Start)[] expected)
    {
        var game = Play(move);
        game.Host.Advance(game.Board.placePuzzleSpeed + 0.02f);
        var planned = EffectQueue.instance!.Planned.ToList();
        var cleared = planned[0].Start;
        var shown = planned.Select(s => (s.Kind, MathF.Round((s.Start - cleared) * 100) / 100)).ToArray();
        Assert.Empty(Clashes(planned));
        Assert.Equal(expected, shown);

        var seen = WatchUntilGone(game);
        Assert.Equal(planned.Select(s => (ScreenObject)s.Key).ToHashSet(), seen);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    public static TheoryData<Move> EdgeMoves => new()
    {
        // A bar of 5 stood in the first column clears it and five rows; the third clearing move of a run, a new best.
        new Move("six lines at the left edge", [.. Enumerable.Range(0, 40).Where(p => p % 8 != 0), 40, 48, 56, 47], "15/-1/-1", 0, 32, 2, 250, 260),
        new Move("six lines at the right edge, all clear", [.. Enumerable.Range(0, 40).Where(p => p % 8 != 7), 47, 55, 63], "15/-1/-1", 0, 39, 2, 250, 260),
        new Move("one line in the top row's corner", [.. Enumerable.Range(57, 7)], "0/-1/-1", 0, 56, 1, 0, 1000),
        new Move("one line in the bottom row's corner", [.. Enumerable.Range(0, 7)], "0/-1/-1", 0, 7, 1, 0, 1000),
    };

    [Theory]
    [MemberData(nameof(EdgeMoves))]
    public void A_clear_at_the_board_edge_draws_its_effects_inside_the_board_one_apart_from_the_other(Move move)
    {
        var game = Play(move);
        game.Host.Advance(game.Board.placePuzzleSpeed + 0.02f);
        Assert.Contains(EffectQueue.instance!.Planned, s => s.Kind == EffectKind.Lines);
        var seen = WatchUntilGone(game);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Theory]
    [MemberData(nameof(EdgeMoves))]
    public void The_points_read_against_the_white_of_the_clear_flash_under_them(Move move)
    {
        var game = Play(move);
        game.Host.Advance(game.Board.placePuzzleSpeed);
        var points = game.Board.pointsFloat!;
        var read = 0;
        for (var t = 0f; t < 1.5f; t += 1 / 60f)
        {
            var calls = DrawRecorder.ByObject(game.Engine).Where(d => EffectOf(d.Object, [points]) is not null).SelectMany(d => d.Calls).ToList();
            // The figure is drawn last, over its shadow; while it fades in or out its backdrop fades with it.
            if (calls.FindLastIndex(c => c.Kind == "text") is var figure and >= 0 && calls[figure].Color.A == 255)
            {
                var backdrop = calls.Take(figure).Where(c => c.Kind == "fill" && Within(calls[figure].Rect, c.Rect)).Aggregate(Color.White, (under, c) => Color.Lerp(under, c.Color with { A = 255 }, c.Color.A / 255f));
                var ratio = Contrast(calls[figure].Color, backdrop);
                Assert.True(ratio >= 4.5, $"{calls[figure].Text} reads at {ratio:F1}:1 against {backdrop}");
                read++;
            }
            game.Host.Frame();
        }
        Assert.True(read > 10, $"the points showed fully in {read} frames");
    }

    /// <summary>The contrast ratio of two colours as the web's accessibility guidelines define it, 1 to 21.</summary>
    static double Contrast(Color a, Color b)
    {
        static double Channel(byte c) => c / 255.0 <= 0.03928 ? c / 255.0 / 12.92 : Math.Pow((c / 255.0 + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Frame by frame, at the uneven frame times of a window, until the last effect has gone: each one's drawn
    /// extent (its texts by their measured size) inside the board but "New Best!", which flies to the score, and
    /// never two over one another. Returns the effects that were seen.
    /// </summary>
    static HashSet<ScreenObject> WatchUntilGone(GameFixture game)
    {
        var seen = new HashSet<ScreenObject>();
        var inside = game.Board.Object.WorldRect.Inflate(-BoardMargin);
        var t = 0f;
        // Frames from a 120th to a 30th of a second apart, as a busy window's come: each effect comes up a little
        // late on its planned start, by its own amount (with these, "New Best!" once came up a frame before the
        // late "All Clear!" went).
        var frames = new Random(2);
        while (t < 4f)
        {
            var drawn = DrawnEffects(game);
            seen.UnionWith(drawn.Keys);
            foreach (var (effect, extent) in drawn)
            {
                if (effect != GameScene.instance!.newHighScore)
                    Assert.True(Within(extent, inside), $"{effect.Name} drawn over {extent}, outside the board's {inside}, {t:F2} s after the clear");
                foreach (var (other, its) in drawn)
                {
                    if (other != effect)
                        Assert.False(EffectPlan.Overlap(extent, its), $"{effect.Name} drawn over {other.Name} {t:F2} s after the clear");
                }
            }
            var step = 1 / 120f + frames.NextSingle() * (1 / 30f - 1 / 120f);
            game.Engine.Step(step);
            t += step;
        }
        Assert.Empty(DrawnEffects(game));
        return seen;
    }

    /// <summary>The board's frame: the panel's edge around its cells.</summary>
    const float BoardMargin = 12;

    static bool Within(Rect a, Rect b) => a.X >= b.X && a.Right <= b.Right && a.Y >= b.Y && a.Top <= b.Top;

    /// <summary>Each effect drawn this frame, with the rectangle its drawing covers (its texts by their measured size).</summary>
    static Dictionary<ScreenObject, Rect> DrawnEffects(GameFixture game)
    {
        var effects = Effects(game).ToHashSet();
        var extents = new Dictionary<ScreenObject, Rect>();
        foreach (var (obj, calls) in DrawRecorder.ByObject(game.Engine))
        {
            if (calls.Count == 0 || EffectOf(obj, effects) is not { } effect)
                continue;
            var extent = calls.Select(c => c.Rect).Aggregate(Union);
            extents[effect] = extents.TryGetValue(effect, out var before) ? Union(before, extent) : extent;
        }
        return extents;
    }

    static ScreenObject? EffectOf(ScreenObject obj, HashSet<ScreenObject> effects)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (effects.Contains(o))
                return o;
        }
        return null;
    }

    static Rect Union(Rect a, Rect b)
    {
        var x = Math.Min(a.X, b.X);
        var y = Math.Min(a.Y, b.Y);
        return new Rect(x, y, Math.Max(a.Right, b.Right) - x, Math.Max(a.Top, b.Top) - y);
    }

    /// <summary>Two planned effects that cover some of the same place at the same time.</summary>
    static IEnumerable<(EffectSlot, EffectSlot)> Clashes(List<EffectSlot> slots) =>
        from a in slots
        from b in slots
        where a.Start < b.Start || (a.Start == b.Start && !a.Equals(b) && a.Kind < b.Kind)
        where a.Start < b.End && b.Start < a.End && (ReferenceEquals(a.Key, b.Key) || EffectPlan.Overlap(a.Area, b.Area))
        select (a, b);

    static IEnumerable<ScreenObject> Effects(GameFixture game)
    {
        var b = game.Board;
        return [.. b.winNumberList, .. b.winTextList, b.allClearEffect, b.comboBadge!, b.pointsFloat!, GameScene.instance!.newHighScore];
    }

    static Move NewBestAfterThreeColumns => new("three columns", ThreeColumns, "8/-1/-1", 0, 0, 2, 250, 260);

    static int Waves(GameFixture game) => game.Board.Object.Children.Count(c => !c.IsDestroyed && c.GetComponent<ClearWave>() is not null);

    static void AssertNothingShows(GameFixture game, float seconds)
    {
        for (var t = 0f; t < seconds; t += 1 / 60f)
        {
            game.Host.Frame();
            Assert.Equal(0, Waves(game));
            Assert.DoesNotContain(Effects(game), e => e.ActiveSelf);
            Assert.False(GameScene.instance!.crown.ActiveSelf, "the crown of the game before showed");
            Assert.Equal("0", GameScene.instance.score.Text);
        }
        Assert.Empty(EffectQueue.instance!.Planned);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Theory]
    [InlineData(0.05f)] // mid-wave, the badges up
    [InlineData(0.5f)] // the praise on, "New Best!" waiting for its turn
    [InlineData(1.2f)] // "New Best!" flying
    public void Replay_during_a_clear_leaves_nothing_of_it_on_the_new_game(float afterClear)
    {
        var game = Play(NewBestAfterThreeColumns);
        game.Host.Advance(game.Board.placePuzzleSpeed + afterClear);
        if (afterClear < ClearWave.Lifetime)
            Assert.Equal(1, Waves(game));
        Setting.instance!.ReStart();
        AssertNothingShows(game, 3f);
    }

    [Fact]
    public void A_pause_or_the_settings_page_in_the_middle_of_a_clear_lets_it_end_as_usual()
    {
        var game = Play(NewBestAfterThreeColumns);
        game.Host.Advance(game.Board.placePuzzleSpeed + 0.1f);
        game.Engine.Pause(true);
        game.Host.Frames(5);
        game.Engine.Pause(false);
        GameScene.instance!.ShowSettingPage();
        Assert.True(Setting.instance!.IsOpen);
        game.Host.Advance(ClearWave.Lifetime);
        Assert.Equal(0, Waves(game));
        Setting.instance.CloseBUtton();
        game.Host.Advance(3f);
        Assert.DoesNotContain(Effects(game), e => e.ActiveSelf);
        Assert.True(GameScene.instance.crown.ActiveSelf, "the new best ended without its crown");
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Fact]
    public void The_score_counts_up_to_the_stored_score_and_a_new_game_shows_0_at_once()
    {
        var game = Play(NewBestAfterThreeColumns);
        var label = GameScene.instance!.score;
        var shown = new List<int>();
        for (var t = 0f; t < 1f; t += 1 / 60f)
        {
            game.Host.Frame();
            shown.Add(int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture));
        }
        var final = 250 + 3 + 60;
        Assert.Equal(final, game.User.GetScore());
        Assert.Equal(final, game.Store.GetInt("Score"));
        Assert.Equal(final, shown[^1]);
        Assert.Equal(shown.Order(), shown);
        // It counts: some values between the score before and after were on screen.
        Assert.Contains(shown, v => v > 253 && v < final);
        Assert.Equal("+63", ((LabelVisual)game.Board.pointsFloat!.Find("Text")!.Visual!).Text);

        game.DropPiece(0, 30);
        game.Host.Frames(2);
        Setting.instance!.ReStart();
        AssertNothingShows(game, 1f);
    }
}
