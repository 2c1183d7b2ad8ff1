using Blockboard.Core.Model;
using static Blockboard.Tests.Model.ModelFixture;

namespace Blockboard.Tests.Model;

// Blockboard.Tests.Game, the folder of the screen-level game tests, would hide the model's type.
using Game = Blockboard.Core.Model.Game;

/// <summary>
/// The refill of an empty tray over many seeds, on the checker with its corner open: of the small set's range only
/// the domino fits there, in one place, and it is a tenth of the draws, so some refills fit at once, some after
/// redeals and some run out of redeals.
/// </summary>
public sealed class RefillTests
{
    const int Seeds = 300;

    static Game Restored(string tray, int seed) =>
        ModelFixture.Restored(Small, new SavedGame(0, 0, Colours("checker, open corner"), [.. tray.Split('/').Select(int.Parse)], false, false, Game.LastTutorialStep + 1), seed);

    [Fact]
    public void A_tray_is_redealt_at_most_five_times_while_nothing_fits_then_forced_with_the_single_square()
    {
        var seen = new HashSet<string>();
        for (var seed = 0; seed < Seeds; seed++)
        {
            var game = Restored("-1/0/-1", seed);
            var planned = game.DealsPlanned;
            Assert.NotNull(game.TryMove(1, 3));
            var deal = game.Settle()!.Deal!.Value;

            Assert.InRange(deal.Redeals, 0, Game.Redeals);
            Assert.Equal(planned + 1 + deal.Redeals + (deal.Forced ? 1 : 0), game.DealsPlanned);
            Assert.Equal(GamePhase.Playing, game.Phase);
            var fits = Enumerable.Range(0, Game.SlotCount).Select(slot => FitsAnywhere(game, game.Slot(slot)!.Value.Id)).ToArray();
            Assert.Equal(fits, Enumerable.Range(0, Game.SlotCount).Select(game.Fits));
            if (deal.Forced)
            {
                Assert.Equal(Game.Redeals, deal.Redeals);
                // Slot 0 is forced; slots 1 and 2 are drawn as ever.
                Assert.Equal(Game.SingleSquare, game.Slot(0)!.Value.Id);
                Assert.True(fits[0]);
            }
            else
            {
                Assert.Contains(true, fits);
            }
            seen.Add(deal.Forced ? "forced" : deal.Redeals == 0 ? "first tray" : "redealt");
        }
        Assert.Equal(["first tray", "forced", "redealt"], seen.Order());
    }

    [Fact]
    public void The_first_forced_deal_after_a_revive_draws_a_piece_that_fits_and_ends_the_ad_round()
    {
        var drawn = 0;
        for (var seed = 0; seed < Seeds; seed++)
        {
            var game = Restored("-1/4/-1", seed);
            Assert.Equal(GamePhase.ReviveOffered, game.Phase);
            Assert.NotNull(game.GrantRevive());
            Assert.Equal([Game.SingleSquare, Game.SingleSquare, Game.SingleSquare], TrayIds(game));
            Assert.Equal(2, game.RoundAfterAd);
            // Three single squares on free cells away from the domino's place; the last empties the tray.
            Deal? refill = null;
            foreach (var (slot, anchor) in new[] { (0, 3), (1, 5), (2, 7) })
            {
                Assert.NotNull(game.TryMove(slot, anchor));
                refill = game.Settle()!.Deal;
            }
            Assert.Equal(GamePhase.Playing, game.Phase);
            if (refill!.Value.Forced)
            {
                Assert.Equal(1, game.RoundAfterAd);
                Assert.True(game.Fits(0));
                if (game.Slot(0)!.Value.Id != Game.SingleSquare)
                {
                    Assert.Equal(Domino, game.Slot(0)!.Value.Id);
                    drawn++;
                }
            }
            else
            {
                Assert.Equal(2, game.RoundAfterAd);
            }
        }
        Assert.True(drawn > 0, "no forced deal after a revive drew its piece");
    }
}
