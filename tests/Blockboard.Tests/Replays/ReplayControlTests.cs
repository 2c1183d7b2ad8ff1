/*
 * Plays a recorded game on the screen of a player who has a game of their own under way, and
 * checks that the replay can be paused, stepped, sped up and left without changing that game or
 * its store. Player builds the fixture, ReplayPlayer.Play starts the recording, and RunTo or
 * RunUntil runs frames up to the moment a test needs. Keys, taps or the engine's own pause and
 * quit then act on it. Screen and Store.Version, read before Play, are the measure for what must
 * be unchanged afterwards.
 */
using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Tests.Core;
using Blockboard.Tests.Game;
using Blockboard.Tests.Keys;

namespace Blockboard.Tests.Replays;

/// <summary>A player at a replay: Esc in the middle of a move, a pause mid-move, a step, keys pressed twice, the app going away.</summary>
public sealed class ReplayControlTests
{
    /// <summary>A whole game, to its grey-out.</summary>
    static readonly GameRecord Record = RecordedGames.Played(3, moves: 40, revive: false).Record;

    /// <summary>
    /// A player past the tutorial, in which no replay may begin. The filled cells, the tray and the
    /// 40 points differ from the fresh board that the recording starts on, so anything the replay
    /// leaves behind shows up in Screen.
    /// </summary>
    static GameFixture Player() =>
        new(store =>
        {
            store.SetInt(StoredKeys.TutorialStep, 4);
            store.SetString(StoredKeys.Board, GameFixture.BoardWith([0, 1, 2, 9, 10]));
            store.SetString(StoredKeys.PuzzleId, "0/7/8");
            store.SetInt(StoredKeys.Score, 40);
        });

    static ReplayPlayer Replay => ReplayPlayer.instance!;

    /// <summary>
    /// The game on the board at the time of the call: the replayed one while a replay runs, the
    /// player's own once it is left. Ask again after leaving instead of keeping the result.
    /// </summary>
    static Blockboard.Core.Model.Game Shown(GameFixture game) => game.Board.Game;

    /// <summary>
    /// Board, tray and score as one text to compare. The score is taken both from the record and
    /// from the label, so a label that was not brought back is noticed even when the number is
    /// right.
    /// </summary>
    static string Screen(GameFixture game) =>
        $"{string.Join(",", game.Board.GetNodeListIndex())} | {string.Join(",", game.Tray.GetCurrentPuzzleId())} | {game.User.GetScore()} ({GameScene.instance!.score.Text})";

    static int MovesMade(GameFixture game) => Shown(game).Record.Moves;

    /// <summary>The holder of a piece in the air: lifted out of its slot and not yet down.</summary>
    static PuzzleNodeParent? Carried(GameFixture game) =>
        game.Tray.nowBlockList.Select(PuzzleNodeBuilder.HolderOf).FirstOrDefault(h => h is { } holder && holder.Object.LocalPosition != Vector2Zero && holder.puzzleNode.squareList.Count > 0);

    /// <summary>
    /// Where a holder rests in its slot, in local coordinates; Carried takes a filled holder
    /// anywhere else to be in the air.
    /// </summary>
    static readonly System.Numerics.Vector2 Vector2Zero = System.Numerics.Vector2.Zero;

    /// <summary>Frames until <paramref name="done"/> holds; fails after a minute of frames.</summary>
    static void RunUntil(GameFixture game, Func<bool> done, string what)
    {
        // The condition is tested before the first frame, so nothing runs if it already holds.
        // Callers must have left the old state before they wait for it to come again.
        for (var frame = 0; frame < 3600 && !done(); frame++)
            game.Host.Frame();
        // Asked once more after the loop, so a condition met by the very last frame still passes.
        // It is evaluated many times and must change nothing.
        Assert.True(done(), what);
    }

    /// <summary>
    /// The moments at which a replay is interrupted, each with different work under way that
    /// leaving or pausing has to stop.
    /// </summary>
    public enum Moment
    {
        /// <summary>The piece in the air between its slot and its cell.</summary>
        Carrying,

        /// <summary>The squares sliding into their cells, the lines not yet cleared.</summary>
        Sliding,

        /// <summary>The game-over grey-out running at the end.</summary>
        GreyingOut,
    }

    /// <summary>
    /// Runs the replay to the given moment and fails if it never comes. The two moments inside a
    /// move wait for at least two moves in the shown game, so that by then the board has changed
    /// and there is something to undo.
    /// </summary>
    static void RunTo(GameFixture game, Moment moment)
    {
        switch (moment)
        {
            case Moment.Carrying:
                RunUntil(game, () => MovesMade(game) >= 2 && Carried(game) is not null, "no piece was carried");
                break;
            case Moment.Sliding:
                // A pending move is one that the model has taken but not yet settled, which is the
                // case while its squares slide in.
                RunUntil(game, () => MovesMade(game) >= 2 && Shown(game).PendingMoves > 0, "no move slid in");
                break;
            case Moment.GreyingOut:
                RunUntil(game, () => game.Board.greyMask.ActiveSelf, "the board never greyed");
                break;
        }
    }

    [Theory]
    [InlineData(Moment.Carrying, 1)]
    [InlineData(Moment.Sliding, 1)]
    [InlineData(Moment.Sliding, 4)]
    [InlineData(Moment.GreyingOut, 2)]
    public void Esc_in_the_middle_of_anything_brings_the_game_back_as_it_was_and_a_second_esc_lands_on_the_fading_overlay(Moment moment, int speed)
    {
        var game = Player();
        // Both are read before Play, as they describe the player's own game and its store
        // untouched.
        var before = Screen(game);
        var version = game.Store.Version;
        ReplayPlayer.Play(game.Engine, Record);
        // Each change goes one speed up, 1 to 2 to 4, so a speed of 4 takes two rounds and a speed
        // of 1 none.
        while (Replay.Speed < speed)
            Replay.ChangeSpeed(1);
        RunTo(game, moment);

        // The first Esc leaves the replay at once; the second comes while the overlay is still
        // fading and must be taken there, or it would open the settings.
        game.Press(HostKey.Escape, HostKey.Escape);
        Assert.Equal(ReplayState.None, Replay.State);
        Assert.False(Setting.instance!.IsOpen, "the second Esc opened the settings page");
        // Nothing of the replay goes on: no clear, no settle, no grey-out, no page.
        for (var frame = 0; frame < 240; frame++)
        {
            // Checked after each of 240 frames, four seconds at 60 a second, so a mask or page
            // that showed for only one frame would be caught too.
            game.Host.Frame();
            Assert.False(game.Board.greyMask.ActiveSelf);
            Assert.False(GameOver.instance!.gameOverPage.ActiveSelf);
        }
        Assert.Equal(before, Screen(game));
        // Leaving also undoes the speed: the row played at 4x must end at the normal time scale,
        // or the player's own game would run fast.
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.False(Replay.overlay.ActiveSelf);
        Assert.False(GameScope.instance!.Replaying);
        Assert.Equal(version, game.Store.Version);

        // The game goes on under the player's hand.
        var slot = Enumerable.Range(0, 3).First(s => Shown(game).Slot(s) is not null);
        // Takes the first slot that holds a piece and the first of the 64 cells where the model
        // has a plan for it, so the move is legal whatever the tray holds.
        Assert.True(game.Tray.TryPlace(slot, Enumerable.Range(0, 64).First(a => Shown(game).Plan(slot, a) is not null)));
        game.Host.Advance(0.5f);
        // The version stood still throughout the replay and moves now, which shows that the
        // player's moves are stored again.
        Assert.NotEqual(version, game.Store.Version);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Fact]
    public void A_pause_in_mid_air_holds_the_piece_and_every_timer_and_asks_for_no_frames_until_it_goes_on()
    {
        var game = Player();
        ReplayPlayer.Play(game.Engine, Record);
        RunTo(game, Moment.Carrying);
        var holder = Carried(game)!;
        game.Press(HostKey.Space);
        Assert.Equal(ReplayState.Paused, Replay.State);
        Assert.Equal("Paused", Replay.status.Text);
        // The piece's position shows whether the flight is held, the number of steps whether the
        // model is.
        var (at, steps) = (holder.Object.Position, Shown(game).Record.Steps.Count);
        game.Host.Advance(3f);
        Assert.Equal(at, holder.Object.Position);
        Assert.Equal(steps, Shown(game).Record.Steps.Count);
        // Null means that the engine has nothing due, so a paused replay gives the host no reason
        // to draw another frame.
        Assert.Null(game.Engine.SecondsUntilDue());

        // Pressed twice, the pause is back where it was; once more and the move goes down.
        game.Press(HostKey.Space, HostKey.Space);
        // Two presses together resume and pause again, which ends in the same state as before.
        Assert.Equal(ReplayState.Paused, Replay.State);
        game.Press(HostKey.Space);
        Assert.Equal("Replay", Replay.status.Text);
        RunUntil(game, () => Shown(game).Record.Steps.Count > steps, "the move never went down");
        // Compares as many recorded steps as have been played: the pauses may neither drop, repeat
        // nor add one.
        Assert.Equal(Record.Steps.Take(Shown(game).Record.Steps.Count), Shown(game).Record.Steps);
    }

    [Fact]
    public void A_pause_while_the_squares_slide_in_holds_the_clear_and_the_settle()
    {
        var game = Player();
        ReplayPlayer.Play(game.Engine, Record);
        RunTo(game, Moment.Sliding);
        // Pauses after the piece is down but before its clear and settle, which are separate steps
        // of the record.
        Replay.TogglePause();
        var steps = Shown(game).Record.Steps.Count;
        game.Host.Advance(2f);
        Assert.Equal(steps, Shown(game).Record.Steps.Count);
        // Two seconds are far more than the 0.3 that suffice once the replay goes on, so the move
        // is still settling only because the pause holds it.
        Assert.True(game.Tray.MoveSettling);
        Replay.TogglePause();
        game.Host.Advance(0.3f);
        Assert.False(game.Tray.MoveSettling);
        Assert.Equal(Record.Steps.Take(Shown(game).Record.Steps.Count), Shown(game).Record.Steps);
    }

    [Fact]
    public void A_step_plays_one_move_with_its_clear_and_settle_and_pauses_again_and_two_steps_play_two()
    {
        var game = Player();
        ReplayPlayer.Play(game.Engine, Record);
        // Playing, a step pauses before the next move.
        game.Press(HostKey.Right);
        RunUntil(game, () => Replay.State == ReplayState.Paused, "the step did not pause");
        // The count after the first pause is the base for the rest, as it is not fixed how many
        // moves went down before it.
        var moves = MovesMade(game);
        Assert.False(game.Tray.MoveSettling);

        game.Press(HostKey.Right);
        // RunUntil looks before it runs a frame, so this waits for the new move only because the
        // press has already put the replay back to playing.
        RunUntil(game, () => Replay.State == ReplayState.Paused, "the step did not pause again");
        Assert.Equal(moves + 1, MovesMade(game));
        Assert.False(game.Tray.MoveSettling);
        Assert.Equal(0, Shown(game).PendingMoves);
        // Time passing after the step must not start another move.
        game.Host.Advance(2f);
        Assert.Equal(moves + 1, MovesMade(game));

        // The second press comes before the first step is done and is added to it, not lost: one
        // move from before and two now make moves + 3.
        game.Press(HostKey.Right, HostKey.Right);
        RunUntil(game, () => Replay.State == ReplayState.Paused, "the steps did not pause");
        Assert.Equal(moves + 3, MovesMade(game));
    }

    /// <summary>
    /// Up goes from 1x to 2x and, after three more presses, stops at 4x; Down has nowhere to go
    /// from 1x and stays there.
    /// </summary>
    [Theory]
    [InlineData(HostKey.Up, 2f)]
    [InlineData(HostKey.Down, 1f)]
    public void Up_and_down_change_the_speed_within_1x_and_4x_and_the_tray_takes_no_keys(HostKey key, float once)
    {
        var game = Player();
        ReplayPlayer.Play(game.Engine, Record);
        game.Press(key);
        Assert.Equal(once, Replay.Speed);
        Assert.Equal(once, game.Engine.Time.TimeScale);
        game.Press(key, key, key);
        Assert.Equal(key == HostKey.Up ? 4f : 1f, Replay.Speed);
        Assert.Equal(key == HostKey.Up ? "4×" : "1×", Replay.speedText.Text);
        // These keys belong to playing from the keyboard; no slot may be picked while a replay has
        // the screen.
        game.Press(HostKey.One, HostKey.Tab);
        Assert.Null(KeyboardPlay.instance!.PickedSlot);
        // The speed button goes round from 4x to 1x.
        Replay.ChangeSpeed(1, wrap: true);
        // With wrap, one step up from 4x comes round to 1x, while from 1x it is the ordinary step
        // to 2x.
        Assert.Equal(key == HostKey.Up ? 1f : 2f, Replay.Speed);
    }

    [Fact]
    public void The_bar_buttons_pause_step_speed_and_leave_and_presses_on_the_board_reach_nothing()
    {
        var game = Player();
        ReplayPlayer.Play(game.Engine, Record);
        // Taps go to where the named button really lies on the overlay, so they also test that the
        // pointer reaches it.
        System.Numerics.Vector2 At(string name) => Replay.overlay.Find(name)!.Position;
        game.Host.Tap(At("Speed"));
        Assert.Equal(2f, Replay.Speed);
        game.Host.Tap(At("Pause"));
        Assert.Equal(ReplayState.Paused, Replay.State);
        // The button's label names what a press will do, so it reads "Play" while the replay is
        // paused.
        Assert.Equal("Play", Replay.pauseText.Text);
        game.Host.Tap(At("Step"));
        // A step from a pause sets the replay playing until its move is done.
        Assert.Equal(ReplayState.Playing, Replay.State);
        // The gear and the tray are under the overlay.
        game.Host.Tap(GameScene.instance!.Object.Find(Setting.SettingsButtonName)!.Position);
        Assert.False(Setting.instance!.IsOpen);
        // Pressed and held for a frame instead of tapped, because the press is what would make a
        // piece draggable.
        game.Engine.PointerDown(game.Tray.positionList[0].Position);
        game.Host.Frame();
        // An empty slot has no holder and counts as not draggable.
        Assert.False(game.Holder(0)?.canDrag ?? false);
        game.Engine.PointerUp(game.Tray.positionList[0].Position);
        game.Host.Frame();
        game.Host.Tap(At("Close"));
        Assert.Equal(ReplayState.None, Replay.State);
    }

    [Fact]
    public void The_app_going_away_pauses_the_replay_and_a_quit_in_the_middle_leaves_the_store_as_it_was()
    {
        var game = Player();
        var before = Screen(game);
        var version = game.Store.Version;
        ReplayPlayer.Play(game.Engine, Record);
        // Stops with a move not yet settled, the state in which the app's pause could settle it or
        // write it to the store.
        RunTo(game, Moment.Sliding);
        game.Engine.Pause(true);
        game.Host.Frame();
        game.Engine.Pause(false);
        game.Host.Advance(1f);
        // Coming back to the app does not resume the replay; that is left to the player, as the
        // TogglePause further down does.
        Assert.Equal(ReplayState.Paused, Replay.State);
        Assert.True(game.Tray.MoveSettling, "the pause settled the replayed move");
        Assert.Equal(version, game.Store.Version);
        Replay.TogglePause();
        RunTo(game, Moment.Carrying);

        game.Engine.Quit();
        Assert.Equal(version, game.Store.Version);
        // A second launch on the same store has to show the player's own game, though the first
        // one quit with a replayed piece in the air.
        var next = new GameFixture(store: game.Store);
        Assert.Equal(before, Screen(next));
        Assert.Equal(0, next.Engine.CallbackErrors);
    }

    [Fact]
    public void A_record_the_board_refuses_stops_where_it_goes_astray_and_esc_still_leaves()
    {
        var (damaged, at) = Damaged();
        using var log = new CapturedLog();
        var game = Player();
        var before = Screen(game);
        ReplayPlayer.Play(game.Engine, damaged);
        RunUntil(game, () => Replay.State == ReplayState.Astray, "the replay went on past a move the board refuses");
        // The damaged step's index counts from 0 and so equals the number of steps played before
        // it. The warning counts from 1, hence at + 1: index 8 would be step 9.
        Assert.Equal(at, Replay.StepsPlayed);
        Assert.Equal("Off its record", Replay.status.Text);
        Assert.Single(log.Warnings, w => w.Contains($"step {at + 1} of {Record.Steps.Count}", StringComparison.Ordinal));
        game.Press(HostKey.Escape);
        game.Host.Advance(0.5f);
        Assert.Equal(before, Screen(game));
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    /// <summary>The record with the move at or after step 8 sent off the board, so the replay goes astray there.</summary>
    static (GameRecord Record, int At) Damaged()
    {
        var steps = Record.Steps.ToList();
        // Starting the search at index 8 leaves a good stretch that replays as recorded before the
        // damage.
        var at = steps.FindIndex(8, s => s.Kind == StepKind.Move);
        // Seed and start are kept, so each step before the damaged one meets the same board and
        // pieces as in the whole record.
        var damaged = new GameRecord(Record.Seed, Record.Start);
        // The board's cells run from 0 to 63, so a move to 70 is refused whichever piece the slot
        // holds.
        foreach (var (step, i) in steps.Select((s, i) => (s, i)))
            damaged.Add(i == at ? RecordedStep.Move(step.Slot, 70) : step);
        return (damaged, at);
    }

    [Theory]
    [InlineData(ReplayState.Over)]
    [InlineData(ReplayState.Astray)]
    public void At_the_end_pause_and_step_grey_out_and_take_neither_press_nor_key_and_the_next_replay_has_them_back(ReplayState end)
    {
        using var log = new CapturedLog();
        var game = Player();
        ReplayPlayer.Play(game.Engine, end == ReplayState.Over ? Record : Damaged().Record);
        // Two steps up, from 1x to 4x; the same 4 is expected of the time scale after the end.
        Replay.ChangeSpeed(2);
        RunUntil(game, () => Replay.State == end, $"the replay never came to {end}");
        System.Numerics.Vector2 At(string name) => Replay.overlay.Find(name)!.Position;

        Assert.False(Replay.pauseButton.Interactable);
        Assert.False(Replay.stepButton.Interactable);
        Assert.Equal(ReplayPlayer.KeysHelpOver, Replay.keysText.Text);
        // Pressed twice each, by pointer and by key, and the app going away and back: nothing plays, nothing pauses.
        var steps = Shown(game).Record.Steps.Count;
        game.Host.Tap(At("Pause"));
        game.Host.Tap(At("Step"));
        game.Press(HostKey.Space, HostKey.Space, HostKey.Right, HostKey.Right, HostKey.Enter);
        game.Engine.Pause(true);
        game.Host.Frame();
        game.Engine.Pause(false);
        game.Host.Advance(1f);
        // The app going away pauses a running replay, but one that has ended keeps its end state
        // and its "Pause" label.
        Assert.Equal(end, Replay.State);
        Assert.Equal(steps, Shown(game).Record.Steps.Count);
        Assert.Equal("Pause", Replay.pauseText.Text);
        Assert.Equal(4f, game.Engine.Time.TimeScale);
        // The speed and the way out still answer.
        Assert.True(Replay.overlay.Find("Speed")!.GetComponent<Button>()!.CanClick);
        game.Host.Tap(At("Close"));
        Assert.Equal(ReplayState.None, Replay.State);

        // The next replay, begun as the last one's overlay still fades, can be paused and stepped again.
        Assert.True(ReplayPlayer.Play(game.Engine, Record));
        Assert.True(Replay.pauseButton.Interactable);
        Assert.True(Replay.stepButton.Interactable);
        Assert.Equal(ReplayPlayer.KeysHelp, Replay.keysText.Text);
        game.Host.Tap(At("Pause"));
        Assert.Equal(ReplayState.Paused, Replay.State);
        game.Press(HostKey.Right);
        Assert.Equal(ReplayState.Playing, Replay.State);
        Assert.Equal(0, game.Engine.CallbackErrors);
    }

    [Fact]
    public void No_replay_begins_in_the_tutorial_at_the_end_of_a_game_or_over_another_replay()
    {
        using var log = new CapturedLog();
        // With nothing stored the player is still in the tutorial, the first of the three
        // refusals.
        var tutorial = new GameFixture();
        Assert.False(ReplayPlayer.Play(tutorial.Engine, Record));
        Assert.False(GameScope.instance!.Replaying);

        var game = Player();
        Assert.True(ReplayPlayer.Play(game.Engine, Record));
        Assert.False(ReplayPlayer.Play(game.Engine, Record));
        // The daily game is refused during a replay as well, without adding to the warnings
        // counted at the end.
        Assert.False(DailyGame.instance!.Play());
        Replay.Leave();

        var losing = GameFixture.Playing(GameFixture.BoardWith(DealRig.AllBut(DealRig.IsolatedHoles)), "0/9/-1", score: 40);
        // The drop ends this game: the other piece in the tray has no place on a board that is
        // full but for a few holes.
        losing.DropPiece(0, DealRig.IsolatedHoles[0]);
        losing.Host.Advance(0.5f);
        Assert.False(ReplayPlayer.Play(losing.Engine, Record));
        // One warning for each refused replay: in the tutorial, over another replay and at the end
        // of a game.
        Assert.Equal(3, log.Warnings.Count(w => w.StartsWith("A replay cannot begin now", StringComparison.Ordinal)));
    }

    /// <summary>As a replay named on the command line is asked for: the screen is built and has not run a frame yet.</summary>
    [Fact]
    public void Asked_before_the_game_screen_has_run_a_frame_the_replay_begins_as_the_screen_starts()
    {
        // Set from inside the fixture's constructor, which calls back before its first frame, when
        // the game variable is not yet assigned.
        var accepted = false;
        var game = new GameFixture(store => store.SetInt(StoredKeys.TutorialStep, 4), beforeFirstFrame: engine => accepted = ReplayPlayer.Play(engine, Record));
        Assert.True(accepted);
        Assert.Equal(ReplayState.Playing, Replay.State);
        Assert.True(GameScope.instance!.Replaying);
        // A replay waiting as the screen starts takes the place of the start animation.
        Assert.False(GameScene.instance!.startAnimation.ActiveSelf);
        RunUntil(game, () => Replay.State == ReplayState.Over, "the replay did not play to its end");
        Assert.Equal(Record.Steps, Shown(game).Record.Steps.Take(Record.Steps.Count));
        Assert.Equal(0, game.Engine.CallbackErrors);
    }
}
