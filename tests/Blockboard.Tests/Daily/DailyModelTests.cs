/*
 * Checks the rules of the daily game on the model, with no screen or store. Fresh starts a game
 * from a day's seed, PlayTray plays its three slots in a chosen order and place, and Tray reads
 * the slots for comparison. Games that share a seed are played apart, saved and restored, or
 * replayed, and must still be dealt the same trays.
 */
using Blockboard.Core;
using Blockboard.Core.Model;

namespace Blockboard.Tests.Daily;

using Game = Blockboard.Core.Model.Game;

/// <summary>The game of the day on the model alone: the same trays for every player of a date, dealt on after a break, and no revive.</summary>
public sealed class DailyModelTests
{
    static readonly PieceSet Pieces = GameData.Load().Pieces;
    static readonly int Monday = DailySeed.For(new DateOnly(2026, 1, 5));

    /// <summary>
    /// A seed of 0 stands for Monday's, so 0 itself cannot be asked for.
    /// </summary>
    static Game Fresh(int seed = 0)
    {
        var game = new Game(Pieces, seed == 0 ? Monday : seed, GameKind.Daily);
        game.Restore(SavedGame.Fresh(Pieces.Board), game.Seed);
        return game;
    }

    static TrayPiece?[] Tray(Game game) => [.. Enumerable.Range(0, Game.SlotCount).Select(game.Slot)];

    /// <summary>Plays the whole tray, slot by slot in <paramref name="order"/>, each piece on its first (or last) fitting cell.</summary>
    static void PlayTray(Game game, int[] order, bool last)
    {
        foreach (var slot in order)
        {
            // Plan gives null where the piece does not fit. If it fits nowhere, First or Last
            // throws and the test fails.
            var anchors = Enumerable.Range(0, 64).Where(a => game.Plan(slot, a) is not null);
            Assert.NotNull(game.TryMove(slot, last ? anchors.Last() : anchors.First()));
            // The move has to settle before the next slot is planned.
            game.Settle();
        }
    }

    [Fact]
    public void Two_players_who_play_the_first_tray_differently_get_the_same_next_trays()
    {
        var (a, b) = (Fresh(), Fresh());
        Assert.Equal(Tray(a), Tray(b));
        // The first tray counts as 1, so the count is 2 after the first round.
        for (var tray = 2; tray <= 4; tray++)
        {
            PlayTray(a, [0, 1, 2], last: false);
            PlayTray(b, [2, 0, 1], last: true);
            // The boards must differ, or equal trays would not show that the deal ignores how the
            // board was played.
            Assert.NotEqual(a.Occupied, b.Occupied);
            Assert.Equal((tray, tray), (a.Trays, b.Trays));
            Assert.Equal(Tray(a), Tray(b));
        }
    }

    [Fact]
    public void Another_day_deals_other_trays()
    {
        var trays = Enumerable.Range(0, 5).Select(d => Tray(Fresh(DailySeed.For(new DateOnly(2026, 1, 5).AddDays(d))))).ToList();
        Assert.Equal(trays.Count, trays.Select(t => string.Join(",", t.Select(p => p?.Id))).Distinct().Count());
    }

    [Fact]
    public void A_daily_game_saved_and_restored_deals_on_as_it_would_have_without_the_break()
    {
        var played = Fresh();
        PlayTray(played, [0, 1, 2], last: false);
        var resumed = new Game(Pieces, Monday, GameKind.Daily);
        resumed.Restore(played.Saved(), Monday);
        Assert.Equal(played.Trays, resumed.Trays);
        // A save holds the tray as ids, so only those are compared here. The tray dealt later is
        // compared whole.
        Assert.Equal(Tray(played).Select(p => p?.Id), Tray(resumed).Select(p => p?.Id));
        PlayTray(played, [0, 1, 2], last: false);
        PlayTray(resumed, [0, 1, 2], last: false);
        Assert.Equal(Tray(played), Tray(resumed));
    }

    [Theory]
    [InlineData(GameKind.Classic, GamePhase.ReviveOffered)]
    [InlineData(GameKind.Daily, GamePhase.Over)]
    public void A_stuck_daily_game_is_over_at_once_where_the_ordinary_game_offers_its_revive(GameKind kind, GamePhase phase)
    {
        var board = new int?[64];
        // Leaves cells 0, 9, 18 and so on to 63 empty: eight holes, no two in the same row or
        // column.
        foreach (var p in Enumerable.Range(0, 64).Where(p => p % 9 != 0))
            board[p] = 1;
        var game = new Game(Pieces, 1, kind);
        // A bar of three fits nowhere among the holes of one diagonal.
        game.Restore(new SavedGame(50, 50, board, [8, -1, -1], false, false, Game.LastTutorialStep + 1), 1);
        Assert.Equal(phase, game.Phase);
        Assert.Equal(kind == GameKind.Classic, game.OffersRevive);
        Assert.Equal(kind, game.Record.Kind);
    }

    [Fact]
    public void A_replay_of_a_daily_game_is_a_daily_game()
    {
        var game = Fresh();
        PlayTray(game, [0, 1, 2], last: false);
        // Only the record is passed on, so the daily kind and the later trays have to come from
        // it.
        var replayed = Replay.Play(Pieces, game.Record)!;
        Assert.Equal(GameKind.Daily, replayed.Kind);
        Assert.Equal((game.Score, game.Occupied), (replayed.Score, replayed.Occupied));
        Assert.Equal(Tray(game), Tray(replayed));
    }
}
