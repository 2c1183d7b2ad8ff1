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

    static GameFixture Play(Move move)
    {
        var game = new GameFixture(store =>
        {
            store.SetInt("TutorialStep", move.Tutorial);
            store.SetString("Board", GameFixture.BoardWith(move.Board));
            store.SetString("PuzzleId", move.Tray);
            store.SetInt("Score", move.Score);
            store.SetInt("HighestScore", move.Best);
        });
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

        // On screen, frame by frame, until the last has gone: never two over one another, each shown in its turn.
        var seen = new HashSet<ScreenObject>();
        for (var t = 0f; t < 3.6f; t += 1 / 60f)
        {
            var on = Effects(game).Where(e => e.ActiveInHierarchy).ToList();
            seen.UnionWith(on);
            for (var i = 0; i < on.Count; i++)
            {
                for (var j = i + 1; j < on.Count; j++)
                    Assert.False(EffectPlan.Overlap(WorldRect(on[i]), WorldRect(on[j])), $"{on[i].Name} and {on[j].Name} overlap {t:F2} s after the clear");
            }
            game.Host.Frame();
        }
        Assert.Equal(planned.Select(s => (ScreenObject)s.Key).ToHashSet(), seen);
        Assert.DoesNotContain(Effects(game), e => e.ActiveInHierarchy);
        Assert.Equal(0, game.Engine.CallbackErrors);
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

    static Rect WorldRect(ScreenObject o)
    {
        var size = o.Size * o.WorldScale;
        return Rect.FromCentre(o.Position, size.X, size.Y);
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
        Assert.Equal("+63", ((LabelVisual)game.Board.pointsFloat!.Visual!).Text);

        game.DropPiece(0, 30);
        game.Host.Frames(2);
        Setting.instance!.ReStart();
        AssertNothingShows(game, 1f);
    }
}
