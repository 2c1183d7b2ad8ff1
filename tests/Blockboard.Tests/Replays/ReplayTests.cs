/*
 * Plays recorded games back through ReplayPlayer on a headless host and checks that the replay
 * ends on the recorded steps, score and cells, and that the player's own game and store are
 * unchanged by it. Records come from RecordedGames, from the model driven by hand, or from a game
 * played on another fixture's board. A test notes what the player sees and has stored, starts the
 * replay, runs frames until its state is Over and only then compares. During a replay
 * game.Board.Game is the replayed game, so recorded values are compared before the replay is left,
 * and the player's own afterwards.
 */
using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Services;
using Blockboard.Tests.Game;
using Blockboard.Tests.Keys;

namespace Blockboard.Tests.Replays;

/// <summary>Recorded games played back on the game screen through the real board and tray, on the headless host.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// A game is already under way here, so a replay has something to put aside and give back.
    /// </summary>
    static GameFixture Player() => GameFixture.InPlay();

    /// <summary>What the screen shows of the game in play: the occupied cells, the tray's ids and the score.</summary>
    static string Shown(GameFixture game) =>
        $"{string.Join(",", game.Board.GetNodeListIndex())} | {string.Join(",", game.Tray.GetCurrentPuzzleId())} | {game.User.GetScore()} ({GameScene.instance!.score.Text}) best {GameScene.instance!.highestScore.Text}";

    /// <summary>
    /// Sorted by key, so two snapshots compare row by row. HasKey is kept beside the values because
    /// a missing key could otherwise look the same as a stored default.
    /// </summary>
    static List<(string, bool, int, string)> Stored(PreferenceStore store) =>
        [.. StoredKeys.Kinds.Keys.Order().Select(k => (k, store.HasKey(k), store.GetInt(k), store.GetString(k)))];

    /// <summary>Frames until the replay is over or gone astray; fails past <paramref name="limit"/>.</summary>
    static int RunToTheEnd(GameFixture game, int limit = 60 * 60 * 20)
    {
        var frames = 0;
        // The "or" is part of the pattern, so the frame limit holds for a paused replay as well as
        // a playing one.
        for (; ReplayPlayer.instance!.State is ReplayState.Playing or ReplayState.Paused && frames < limit; frames++)
            game.Host.Frame();
        // A run cut off by the limit is still Playing or Paused and fails here, as does one that
        // stopped in a state other than Over.
        Assert.Equal(ReplayState.Over, ReplayPlayer.instance!.State);
        return frames;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(1, true)]
    [InlineData(4, true)]
    public void A_replay_at_1x_and_4x_reaches_the_recorded_score_and_board_and_leaves_the_player_as_they_were(int speed, bool revived)
    {
        // Not every seed leads to a revive, so the revived case searches for one that does. The
        // plain case is kept to 40 moves with revives off.
        var recorded = revived ? RecordedGames.Played(RecordedGames.SeedOfARevivedGame(150), 150) : RecordedGames.Played(3, moves: 40, revive: false);
        // Guards the test data: without this the revived cases could pass on a record that holds
        // no revive.
        Assert.Equal(revived, recorded.Record.Steps.Any(s => s.Kind == StepKind.Revive));
        var game = Player();
        var before = Shown(game);
        var stored = Stored(game.Store);
        var version = game.Store.Version;

        Assert.True(ReplayPlayer.Play(game.Engine, recorded.Record));
        var player = ReplayPlayer.instance!;
        // ChangeSpeed takes a change and not a target, so it is called until the wanted speed is
        // reached; at 1x the loop does nothing.
        while (player.Speed < speed)
            player.ChangeSpeed(1);
        Assert.Equal((float)speed, game.Engine.Time.TimeScale);
        RunToTheEnd(game);
        // The score counts up over a moment after the last clear.
        game.Host.Advance(1f);

        var shown = game.Board.Game;
        // Only the recorded length is compared, so steps that the shown game adds after the last
        // recorded one do not fail the test.
        Assert.Equal(recorded.Record.Steps, shown.Record.Steps.Take(recorded.Record.Steps.Count));
        Assert.Equal((recorded.Score, recorded.Occupied, recorded.Phase), (shown.Score, shown.Occupied, shown.Phase));
        // Bit p of Occupied stands for cell p: a value of 5, binary 101, gives cells 0 and 2. The
        // shift binds tighter than the "and", so each bit is moved down before it is tested.
        Assert.Equal(Enumerable.Range(0, 64).Where(p => (recorded.Occupied >> p & 1) != 0), game.Board.GetNodeListIndex());
        Assert.Equal(recorded.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), GameScene.instance!.score.Text);
        // Checked while the replay is still open and again after leaving, so neither playing nor
        // putting the player's game back may change the store's version.
        Assert.Equal(version, game.Store.Version);

        game.Press(HostKey.Escape);
        game.Host.Advance(1f);
        Assert.Equal(ReplayState.None, player.State);
        Assert.Equal(before, Shown(game));
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.Equal(version, game.Store.Version);
        Assert.Equal(stored, Stored(game.Store));
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Fact]
    public void At_4x_the_whole_replay_takes_under_a_third_of_the_frames_of_1x()
    {
        var record = RecordedGames.Played(3, moves: 30, revive: false).Record;
        // Each speed gets a fresh fixture and the same record, so speed is the only difference
        // between the two counts.
        int Frames(int speed)
        {
            var game = Player();
            ReplayPlayer.Play(game.Engine, record);
            while (ReplayPlayer.instance!.Speed < speed)
                ReplayPlayer.instance!.ChangeSpeed(1);
            return RunToTheEnd(game);
        }
        var (slow, fast) = (Frames(1), Frames(4));
        // Multiplying avoids rounding: with 900 frames at 1x, 299 at 4x passes (897) and 300
        // fails. An exact quarter would be 225, which leaves room for frames that do not shrink
        // with speed.
        Assert.True(fast * 3 < slow, $"{fast} frames at 4x, {slow} at 1x");
    }

    /// <summary>
    /// Played through the real board by the tray's one entry for a move, with two moves put down one frame apart
    /// (the second before the first has cleared): the record the board made plays back to the same game.
    /// </summary>
    [Fact]
    public void A_game_played_on_the_board_with_moves_on_top_of_each_other_plays_back_to_the_same_game()
    {
        var played = GameFixture.Playing();
        var rounds = 0;
        for (; rounds < 12 && !played.Board.Game.Ended; rounds++)
        {
            // ToList fixes the slots before any piece goes down; a lazy query would read the game
            // while the moves below change it.
            var slots = Enumerable.Range(0, 3).Where(s => played.Board.Game.Slot(s) is not null).ToList();
            foreach (var slot in slots)
            {
                // The fallback is -1 because 0 is a real anchor. A piece that fits nowhere is
                // passed over, and the round goes on with the next slot.
                var anchor = Enumerable.Range(0, 64).FirstOrDefault(a => played.Board.Game.Plan(slot, a) is not null, -1);
                if (anchor >= 0)
                    played.Tray.TryPlace(slot, anchor);
                // Every other round the next piece goes down a frame later, while this one still slides in.
                played.Host.Advance(rounds % 2 == 0 ? 0f : 0.3f);
                played.Host.Frame();
            }
            played.Host.Advance(0.5f);
        }
        var record = played.Board.Game.Record;
        // Zip pairs each step with the next, so Move, Move, Clear gives (Move, Move) and (Move,
        // Clear). One pair of moves must exist, or the game never had the overlap this test is
        // about.
        Assert.Contains(record.Steps.Zip(record.Steps.Skip(1)), p => p.First.Kind == StepKind.Move && p.Second.Kind == StepKind.Move);
        var (score, occupied) = (played.Board.Game.Score, played.Board.Game.Occupied);

        var game = Player();
        Assert.True(ReplayPlayer.Play(game.Engine, record));
        ReplayPlayer.instance!.ChangeSpeed(2);
        RunToTheEnd(game);
        Assert.Equal((score, occupied), (game.Board.Game.Score, game.Board.Game.Occupied));
        Assert.Equal(record.Steps, game.Board.Game.Record.Steps.Take(record.Steps.Count));
    }

    /// <summary>A move put down after the clear of the one before but before its settle: its clear plays at that move.</summary>
    [Fact]
    public void A_move_recorded_between_a_clear_and_its_settle_keeps_its_place()
    {
        // With no moves played, the model is driven by hand below, which fixes exactly where the
        // second move falls.
        var model = RecordedGames.Played(5, moves: 0);
        var first = FittingMove(model, 0);
        Assert.NotNull(model.TryMove(first.Slot, first.Anchor));
        model.ClearNext();
        // Looked for only after the clear, because an anchor has to fit the board as it stands
        // when the move is made.
        var second = FittingMove(model, 1);
        Assert.NotNull(model.TryMove(second.Slot, second.Anchor));
        model.Settle();
        // Four calls leave five steps: ClearNext was called only for the first move, yet the
        // second move's clear is also recorded, ahead of the settle.
        Assert.Equal([StepKind.Move, StepKind.Clear, StepKind.Move, StepKind.Clear, StepKind.Settle], model.Record.Steps.Select(s => s.Kind));

        var game = Player();
        ReplayPlayer.Play(game.Engine, model.Record);
        RunToTheEnd(game);
        // Compared whole, without Take: this record ends settled, and playing it back must add
        // nothing.
        Assert.Equal(model.Record.Steps, game.Board.Game.Record.Steps);
        Assert.Equal((model.Score, model.Occupied), (game.Board.Game.Score, game.Board.Game.Occupied));
    }

    /// <summary>
    /// Takes the lowest of the 64 anchors where Plan finds a move, and throws if there is none. It
    /// only chooses; the caller makes the move.
    /// </summary>
    static (int Slot, int Anchor) FittingMove(Blockboard.Core.Model.Game game, int slot) =>
        (slot, Enumerable.Range(0, 64).First(a => game.Plan(slot, a) is not null));

    [Fact]
    public void A_daily_game_replayed_over_the_daily_game_in_play_plays_without_a_revive_and_leaves_both_games_as_they_were()
    {
        // One fixed day feeds both the recorded seed and the fixture's clock, so the result does
        // not depend on when the test runs.
        var monday = new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);
        var recorded = RecordedGames.Played(DailySeed.For(DateOnly.FromDateTime(monday)), kind: GameKind.Daily);
        Assert.Equal(GamePhase.Over, recorded.Phase);
        Assert.DoesNotContain(recorded.Record.Steps, s => s.Kind is StepKind.Revive or StepKind.Decline);
        var game = new GameFixture(store =>
        {
            store.SetInt(StoredKeys.TutorialStep, 4);
            // Gives the player an ordinary game with cells 0, 1 and 2 filled, so there are two
            // games to preserve once the daily one starts.
            store.SetString(StoredKeys.Board, GameFixture.BoardWith([0, 1, 2]));
        }, clock: () => monday);
        DailyGame.instance!.Play();
        var slot = Enumerable.Range(0, 3).First(s => game.Board.Game.Slot(s) is not null);
        // A move makes the daily game differ from a fresh deal, so merely starting it again after
        // the replay would not pass for restoring it.
        game.Tray.TryPlace(slot, Enumerable.Range(0, 64).First(a => game.Board.Game.Plan(slot, a) is not null));
        game.Host.Advance(0.5f);
        var (before, stored, version) = (Shown(game), Stored(game.Store), game.Store.Version);

        Assert.True(ReplayPlayer.Play(game.Engine, recorded.Record));
        Assert.False(GameScene.instance!.dailyBadge.ActiveSelf);
        ReplayPlayer.instance!.ChangeSpeed(2);
        RunToTheEnd(game);
        Assert.Equal((recorded.Score, recorded.Occupied, GamePhase.Over), (game.Board.Game.Score, game.Board.Game.Occupied, game.Board.Game.Phase));
        // The recorded game ended without an offer, so its replay must not leave the revive page
        // open over the finished board.
        Assert.False(AdReviveManager.instance!.Object.Find("AdRevivePage")!.ActiveSelf);

        ReplayPlayer.instance!.Leave();
        game.Host.Advance(0.5f);
        Assert.True(game.User.PlaysDaily);
        Assert.True(GameScene.instance!.dailyBadge.ActiveSelf);
        Assert.Equal(before, Shown(game));
        Assert.Equal(version, game.Store.Version);
        Assert.Equal(stored, Stored(game.Store));
    }

    /// <summary>A new player's first game: the three guided steps, then the ordinary game, in one record.</summary>
    [Fact]
    public void A_first_game_that_began_in_the_tutorial_plays_back_through_its_steps()
    {
        var played = new GameFixture();
        foreach (var step in PlayMode.TutorialSteps)
        {
            played.Host.Advance(0.3f);
            // The subtraction belongs to the fallback alone: a step with a Target uses it as it
            // is, while one without, whose highest hinted cell is 30, is placed at 28.
            Assert.True(played.Tray.TryPlace(1, step.Target ?? step.Hint.Max() - 2));
            played.Host.Advance(2.5f);
        }
        for (var move = 0; move < 6; move++)
        {
            var slot = Enumerable.Range(0, 3).First(s => played.Board.Game.Slot(s) is not null);
            played.Tray.TryPlace(slot, Enumerable.Range(0, 64).First(a => played.Board.Game.Plan(slot, a) is not null));
            played.Host.Advance(0.5f);
        }
        var record = played.Board.Game.Record;
        // The record has to carry the step it started from, since the player who replays it is
        // already past the tutorial.
        Assert.Equal(1, record.Start.TutorialStep);
        Assert.Equal(StepKind.TutorialStep, record.Steps[0].Kind);
        var (score, occupied) = (played.Board.Game.Score, played.Board.Game.Occupied);

        var game = Player();
        var (before, version, sent) = (Shown(game), game.Store.Version, AnalyticsCtrl.instance!.Sent.Count);
        Assert.True(ReplayPlayer.Play(game.Engine, record));
        // The tutorial's caption over the board gives its place to the replay's keys.
        var caption = game.Board.tutorialMask.Find(GameScreen.TutorialCaptionName)!;
        for (var frame = 0; frame < 120 && !game.Board.tutorialMask.ActiveSelf; frame++)
            game.Host.Frame();
        // The loop above also ends after 120 frames, so this tells a tutorial that appeared from a
        // wait that ran out.
        Assert.True(game.Board.tutorialMask.ActiveSelf, "the replay showed no tutorial");
        Assert.False(caption.ActiveInHierarchy);
        Assert.True(ReplayPlayer.instance!.overlay.Find("Keys")!.ActiveInHierarchy);
        ReplayPlayer.instance!.ChangeSpeed(2);
        RunToTheEnd(game);
        Assert.Equal(record.Steps, game.Board.Game.Record.Steps.Take(record.Steps.Count));
        Assert.Equal((score, occupied), (game.Board.Game.Score, game.Board.Game.Occupied));
        Assert.Equal(score, game.User.GetScore());
        ReplayPlayer.instance!.Leave();
        game.Host.Advance(0.5f);
        Assert.Equal(before, Shown(game));
        // The record began at step 1, but the player's own step must be back at 4.
        Assert.Equal(4, game.User.GetTutorialStep());
        Assert.False(game.Board.tutorialMask.ActiveSelf);
        // The caption sits under the mask, which is off by now, so its own flag is read: it must
        // be on again for the next time the mask is shown.
        Assert.True(caption.ActiveSelf);
        Assert.Equal(version, game.Store.Version);
        // A replay is no play: the tutorial's end is not reported again.
        Assert.Equal(sent, AnalyticsCtrl.instance!.Sent.Count);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }
}
