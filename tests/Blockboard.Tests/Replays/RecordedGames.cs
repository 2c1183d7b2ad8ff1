using Blockboard.Core;
using Blockboard.Core.Model;

namespace Blockboard.Tests.Replays;

using Game = Blockboard.Core.Model.Game;

/// <summary>Games played on the model alone by a greedy player, for their records: what a history keeps of a game.</summary>
static class RecordedGames
{
    public static readonly PieceSet Pieces = GameData.Load().Pieces;

    /// <summary>
    /// A game from a fresh board played until it is over or <paramref name="moves"/> moves are down: each move puts
    /// the piece that clears the most lines on its place (the first in slot and cell order), settling after it. The
    /// revive is taken when <paramref name="revive"/>, else declined.
    /// </summary>
    public static Game Played(int seed, int moves = 400, bool revive = true, GameKind kind = GameKind.Classic)
    {
        var game = new Game(Pieces, seed, kind);
        game.NewGame(seed);
        for (var count = 0; count < moves && game.Phase == GamePhase.Playing && Simulation.BestMove(game) is var (slot, anchor); count++)
        {
            game.TryMove(slot, anchor);
            if (game.Settle() is not { Phase: GamePhase.ReviveOffered })
                continue;
            if (revive)
                game.GrantRevive();
            else
                game.DeclineRevive();
        }
        return game;
    }

    /// <summary>The seed, from 1 on, of the first game that needs its revive (and is over again after it) within <paramref name="moves"/>.</summary>
    public static int SeedOfARevivedGame(int moves)
    {
        for (var seed = 1; ; seed++)
        {
            var game = Played(seed, moves);
            if (game.Revived && game.Phase == GamePhase.Over)
                return seed;
        }
    }
}
