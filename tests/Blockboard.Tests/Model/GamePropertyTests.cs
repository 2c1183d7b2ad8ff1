using System.Numerics;
using Blockboard.Core.Model;
using CsCheck;
using static Blockboard.Tests.Model.ModelFixture;

namespace Blockboard.Tests.Model;

// Blockboard.Tests.Game, the folder of the screen-level game tests, would hide the model's type.
using Game = Blockboard.Core.Model.Game;

/// <summary>
/// Random games through the model, from random seeds: each generated turn picks a legal move and what follows it (a
/// settle, a second move while the first slides in with or without a clear between, a new game), or a revive choice. After every
/// settle the game must restore, replay, end and score as the rules say, checked by the test's own counting.
/// </summary>
public sealed class GamePropertyTests
{
    /// <summary>What a turn does besides its first move.</summary>
    enum Then { Settle, SecondMove, ClearThenMove, NewGameWhileSliding, NewGameFirst }

    static readonly Gen<(Then Then, uint First, uint Second)> Turns = Gen.Select(
        Gen.Frequency((40, Gen.Const(Then.Settle)), (12, Gen.Const(Then.SecondMove)), (8, Gen.Const(Then.ClearThenMove)),
            (1, Gen.Const(Then.NewGameWhileSliding)), (1, Gen.Const(Then.NewGameFirst))),
        Gen.UInt, Gen.UInt);

    [Fact]
    public void After_every_settle_the_game_restores_replays_ends_and_scores_by_the_rules() =>
        Gen.Select(Gen.Int, Gen.Int[0, 11], Turns.Array[1, 100])
            .Sample((seed, kind, turns) => new Player(seed, kind).Play(turns), iter: 200);

    /// <summary>
    /// Kind 0 to 5: the shipped pieces from a new game; 6 and 7: the small set, which runs out of room sooner; 8 and
    /// 9: the tutorial first; 10 and 11: the small set from the checker with three single squares, whose refill is
    /// forced, then stuck, revived and forced again.
    /// </summary>
    sealed class Player
    {
        readonly PieceSet pieces;
        readonly Game game;
        readonly int seed;
        // The lines each move still sliding in will clear, counted on the board when it went down.
        readonly List<(int Rows, int Columns)> sliding = [];
        int score;
        int games;
        bool tutorialMoves;

        public Player(int seed, int kind)
        {
            this.seed = seed;
            pieces = kind is >= 6 and not (8 or 9) ? Small : Shipped;
            game = new Game(pieces, seed);
            if (kind >= 10)
                game.Restore(new SavedGame(0, 0, Colours("checker"), [0, 0, 0], false, false, Game.LastTutorialStep + 1), seed);
            else if (kind >= 8)
                game.Restore(SavedGame.Fresh(game.Shape, 0, 1), seed);
            else
                game.NewGame(seed);
        }

        public void Play((Then Then, uint First, uint Second)[] turns)
        {
            foreach (var turn in turns)
            {
                switch (game.Phase)
                {
                    case GamePhase.ReviveOffered:
                        if ((turn.First & 1) == 0)
                            Assert.NotNull(game.GrantRevive());
                        else
                            Assert.True(game.DeclineRevive());
                        Check();
                        break;
                    case GamePhase.Over:
                        NewGame();
                        break;
                    default:
                        Play(turn);
                        break;
                }
            }
        }

        void Play((Then Then, uint First, uint Second) turn)
        {
            // A new game is the ordinary game's: the tutorial has no way to one.
            if (turn.Then == Then.NewGameFirst && game.TutorialFinished)
            {
                NewGame();
                return;
            }
            Assert.True(Move(turn.First), "a game in play had no legal move");
            if (turn.Then == Then.ClearThenMove)
            {
                Assert.NotNull(game.ClearNext());
                sliding.RemoveAt(0);
            }
            if (turn.Then is Then.SecondMove or Then.ClearThenMove)
                Move(turn.Second);
            if (turn.Then == Then.NewGameWhileSliding && game.TutorialFinished)
            {
                NewGame();
                return;
            }
            var settled = game.Settle();
            Assert.NotNull(settled);
            Assert.Equal(game.Phase, settled.Phase);
            sliding.Clear();
            if (tutorialMoves)
                game.StartTutorialStep();
            tutorialMoves = false;
            Check();
        }

        /// <summary>One of the legal moves, by the test's own search; false when there is none.</summary>
        bool Move(uint choice)
        {
            var legal = new List<(int Slot, int Anchor)>();
            for (var slot = 0; slot < Game.SlotCount; slot++)
            {
                for (var anchor = 0; anchor < game.Shape.CellCount; anchor++)
                {
                    var may = game.Slot(slot) is { } piece && FitsAt(game, piece.Id, anchor) && game.Mode.Allows(anchor);
                    Assert.Equal(may, game.Plan(slot, anchor) is not null);
                    if (may)
                        legal.Add((slot, anchor));
                }
            }
            if (legal.Count == 0)
                return false;
            var (s, a) = legal[(int)(choice % (uint)legal.Count)];
            var mode = game.Mode;
            var squares = game.Pieces.Shape(game.Slot(s)!.Value.Id)!.Count;
            var best = game.Best;
            Assert.NotNull(game.TryMove(s, a));

            // Full lines on the board now, less those a move still sliding in has already claimed.
            var (rows, columns) = FullLines(game);
            foreach (var claimed in sliding)
                (rows, columns) = (rows & ~claimed.Rows, columns & ~claimed.Columns);
            sliding.Add((rows, columns));
            var lines = BitOperations.PopCount((uint)rows) + BitOperations.PopCount((uint)columns);
            if (mode.Scores)
                score += squares + 5 * lines * (lines + 1);
            tutorialMoves |= mode.IsTutorial;
            Assert.Equal(Math.Max(best, game.Score), game.Best);
            return true;
        }

        void NewGame()
        {
            var best = game.Best;
            game.NewGame(unchecked(seed + ++games * 7919));
            sliding.Clear();
            tutorialMoves = false;
            score = 0;
            Assert.Equal(best, game.Best);
            Check();
        }

        void Check()
        {
            Assert.Equal(score, game.Score);
            Assert.Equal((0, 0), FullLines(game));
            Assert.False(game.TrayEmpty);

            // Ended exactly when no piece of the tray fits anywhere, square by square; what fits nowhere is greyed.
            var fits = Enumerable.Range(0, Game.SlotCount).Select(slot => game.Slot(slot) is { } piece && FitsAnywhere(game, piece.Id)).ToArray();
            Assert.Equal(!fits.Contains(true), game.Ended);
            Assert.Equal(fits, Enumerable.Range(0, Game.SlotCount).Select(game.Fits));
            // The revive is offered once a game: a revived game that runs out of moves is over.
            if (game.Ended && game.Revived)
                Assert.Equal(GamePhase.Over, game.Phase);

            var saved = game.Saved();
            Assert.Equal(game.Phase == GamePhase.Over, saved.GameEnd);
            var restored = Restored(pieces, saved, unchecked(seed * 31 + games));
            Assert.Equal(game.Best, restored.Best);
            if (game.Phase == GamePhase.Over)
            {
                // An ended game starts again as a new one.
                Assert.Equal(0, restored.Score);
                Assert.Equal(GamePhase.Playing, restored.Phase);
                Assert.False(restored.Revived);
                Assert.Equal(0UL, restored.Occupied);
            }
            else
            {
                Assert.Equal(Enumerable.Range(0, game.Shape.CellCount).Select(game.ColourAt), Enumerable.Range(0, game.Shape.CellCount).Select(restored.ColourAt));
                Assert.Equal(TrayIds(game), TrayIds(restored));
                Assert.Equal(game.Score, restored.Score);
                Assert.Equal(game.Phase, restored.Phase);
                Assert.Equal(game.Revived, restored.Revived);
                Assert.Equal(game.TutorialStep, restored.TutorialStep);
            }

            var replayed = Replay.Play(pieces, game.Record);
            Assert.NotNull(replayed);
            Assert.Equal(game.Phase, replayed.Phase);
            Assert.True(replayed.Saved().SameAs(saved), "the record replays to another game");
        }
    }
}
