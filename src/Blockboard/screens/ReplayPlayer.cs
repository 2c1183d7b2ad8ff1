using System.Collections;
using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;

namespace Blockboard.Screens;

/// <summary>
/// Plays a recorded game on the game screen through the real board and tray, with the game's own drawing and
/// timings. Each move lifts its piece from the tray, carries it to its cell and drops it there through the tray's
/// <see cref="PuzzleNodeBuilder.TryPlace"/>; the clears and settles come from the board's and tray's own timers,
/// and every step they make is checked against the record (and the game against the record played on the model
/// alone at each settle). A clear that the record has before a move put down while it slid in is played at that
/// move, where the timers would bring it too late. The revive choice plays without its video. 1x, 2x or 4x,
/// pause, one move at a time, and Esc to leave: the game in play comes back as it was. Nothing of a replay reaches
/// the player's store, record or best score.
/// </summary>
public sealed partial class ReplayPlayer : Behaviour, IKeyCapture
{
    public static ReplayPlayer? instance => Engine.Instance<ReplayPlayer>();

    /// <summary>The speeds on offer, as time scales.</summary>
    public static readonly IReadOnlyList<float> Speeds = [1f, 2f, 4f];

    /// <summary>The board as the game began, before its first move.</summary>
    const float LeadInSeconds = 0.8f;

    /// <summary>The pause between a settled move and the next one's lift.</summary>
    const float ThinkSeconds = 0.35f;

    /// <summary>The glide of a piece from its slot to its cell.</summary>
    const float CarrySeconds = 0.3f;

    /// <summary>The stuck board before the revive choice plays, as long as the offer would take to appear and be answered.</summary>
    const float ChoiceSeconds = 1f;

    /// <summary>Scaled seconds the board may take to bring a clear, settle or tutorial step before the replay gives up on it.</summary>
    const float PatienceSeconds = 5f;

    /// <summary>While paused, a wait on stopped time: the host draws nothing until a key or a press.</summary>
    const float HoldSeconds = 0.02f;

    const float FadeSeconds = 0.2f;

    public ScreenObject overlay = null!;
    public LabelVisual status = null!;
    public LabelVisual pauseText = null!;
    public LabelVisual speedText = null!;
    public Button pauseButton = null!;
    public Button stepButton = null!;
    public LabelVisual keysText = null!;

    GameRecord? record;
    Game? replayed;
    Game? shadow;
    Game? parked;
    Sequence? driver;
    float timeScaleBefore = 1f;
    int next;
    int speed;
    bool paused;
    bool moving;
    bool greyed;

    // -1 while not stepping; otherwise the moves still to play before the replay pauses again.
    int stepMoves = -1;

    public ReplayState State { get; private set; }

    /// <summary>The record playing, or null.</summary>
    public GameRecord? Record => record;

    /// <summary>The speed the replay plays at (1, 2 or 4).</summary>
    public float Speed => Speeds[speed];

    /// <summary>Steps of the record the board has played so far.</summary>
    public int StepsPlayed => next;

    protected internal override void Awake() => Engine.Shared.RegisterOrDestroy(this);

    /// <summary>
    /// Plays <paramref name="record"/> on the game screen of <paramref name="engine"/>, from its start. False, with
    /// a log line, when no replay can begin there now: no game screen, the tutorial not done, a game running to its
    /// end or over, or a replay already playing. Asked before the game screen's first frame (a replay named on the
    /// command line), the replay begins as the screen starts; a refusal then is only logged.
    /// </summary>
    public static bool Play(Engine engine, GameRecord record) =>
        engine.Shared.Get<ReplayPlayer>() is { } player ? player.Begin(record) : Refused("there is no game screen");

    GameRecord? waiting;

    protected internal override void Start()
    {
        // A replay named on the command line plays once, on the first game screen.
        waiting ??= Engine.Services.Get<ReplayOnStart>()?.Take();
        if (waiting is { } recorded)
        {
            waiting = null;
            Begin(recorded);
        }
    }

    bool Begin(GameRecord recorded)
    {
        // The board and tray start before this player does: until then there is nothing to play on.
        if (!Started)
        {
            waiting = recorded;
            return true;
        }
        if (State != ReplayState.None)
            return Refused("a replay is already playing");
        if (UserManager.instance is not { Replaying: false } user || !user.TutorialFinished())
            return Refused("the tutorial is not done");
        if (GameScope.instance is not { Ending: false } scope || scope.Game.Ended)
            return Refused("the game in play is at its end");
        if (Board.instance is not { } board || PuzzleNodeBuilder.instance is not { } tray)
            return Refused("there is no board");
        // A move of the game in play still settling settles and is stored now, as a pause would store it (the
        // store holds the game as it stands at every settle); from here on the store is not written.
        KeyboardPlay.instance?.PutBack();
        tray.SettleMoves();
        var pieces = board.Game.Pieces;
        record = recorded;
        replayed = Replay.Start(pieces, recorded);
        shadow = Replay.Start(pieces, recorded);
        user.BeginReplay(replayed.Saved());
        parked = board.ShowGame(replayed, replay: true);
        ShowTutorialCaption(false);
        (next, speed, paused, moving, greyed, stepMoves) = (0, 0, false, false, false, -1);
        timeScaleBefore = Time.TimeScale;
        State = ReplayState.Playing;
        Engine.Tweens.CancelTarget(overlay);
        overlay.Alpha = 1f;
        overlay.Inert = false;
        overlay.SetActive(true);
        Engine.CaptureKeys(this);
        Refresh();
        driver = StartSequence(Drive());
        Log.Info($"Replay of a game of {recorded.Steps.Count} steps from seed {recorded.Seed}.");
        return true;
    }

    static bool Refused(string why)
    {
        Log.Warning($"A replay cannot begin now: {why}.");
        return false;
    }

    /// <summary>Leaves the replay: the game in play comes back on the board as it was, and the overlay fades away.</summary>
    public void Leave()
    {
        if (State == ReplayState.None || parked is not { } game)
            return;
        driver?.Stop();
        State = ReplayState.None;
        Time.TimeScale = timeScaleBefore;
        Engine.ReleaseKeys(this);
        UserManager.instance?.EndReplay();
        Board.instance?.ShowGame(game, replay: false);
        ShowTutorialCaption(true);
        (record, replayed, shadow, parked) = (null, null, null, null);
        // A second Esc or click as the overlay fades lands on it, not on the game under it.
        overlay.Inert = true;
        Engine.Tweens.Fade(overlay, 0f, FadeSeconds, onComplete: () => overlay.SetActive(false));
    }

    /// <summary>
    /// The tutorial's caption over the board lies where the keys line is; in a replay of a first game the keys are
    /// what the player at the screen needs, so the caption waits until the replay is left.
    /// </summary>
    static void ShowTutorialCaption(bool show) => Board.instance?.tutorialMask.Find(GameScreen.TutorialCaptionName)?.SetActive(show);

    public void TogglePause() => SetPaused(State == ReplayState.Playing);

    /// <summary>
    /// One move: paused, the next move plays with its clears and settle and the replay pauses again (a move held or
    /// already on its way is that move); playing, the replay pauses before the next move; pressed again while
    /// stepping, one more move.
    /// </summary>
    public void StepOne()
    {
        if (State == ReplayState.Paused)
        {
            stepMoves = moving ? 0 : 1;
            SetPaused(false);
        }
        else if (State == ReplayState.Playing)
            stepMoves = stepMoves >= 0 ? stepMoves + 1 : 0;
    }

    /// <summary>The next speed up (<paramref name="by"/> 1) or down (-1), within 1x to 4x; round from 4x to 1x when <paramref name="wrap"/>.</summary>
    public void ChangeSpeed(int by, bool wrap = false)
    {
        if (State == ReplayState.None)
            return;
        var to = speed + by;
        speed = wrap ? (to + Speeds.Count) % Speeds.Count : Math.Clamp(to, 0, Speeds.Count - 1);
        ApplyTime();
        Refresh();
    }

    void SetPaused(bool pause)
    {
        if (State is not (ReplayState.Playing or ReplayState.Paused))
            return;
        paused = pause;
        State = pause ? ReplayState.Paused : ReplayState.Playing;
        if (pause)
            stepMoves = -1;
        ApplyTime();
        Refresh();
    }

    void ApplyTime() => Time.TimeScale = State == ReplayState.Paused ? 0f : Speed;

    public bool OnCapturedKey(HostKey key)
    {
        switch (key)
        {
            case HostKey.Escape:
                Leave();
                return true;
            case HostKey.Space or HostKey.Enter:
                TogglePause();
                return true;
            case HostKey.Right:
                StepOne();
                return true;
            case HostKey.Up:
                ChangeSpeed(1);
                return true;
            case HostKey.Down:
                ChangeSpeed(-1);
                return true;
            // The tray is not the player's during a replay.
            case HostKey.Left or HostKey.Tab or HostKey.One or HostKey.Two or HostKey.Three:
                return true;
            default:
                return false;
        }
    }

    /// <summary>Going away pauses the replay, as a video pauses; it waits there until the player goes on.</summary>
    protected internal override void OnApplicationPause(bool pausedApp)
    {
        if (pausedApp)
            SetPaused(true);
    }

    /// <summary>The screen goes with the replay still on (the app quits): only the clock is put back; the store was never written.</summary>
    protected override void OnDestroy()
    {
        if (State != ReplayState.None)
            Time.TimeScale = timeScaleBefore;
    }

    IEnumerator Drive()
    {
        yield return Wait.Seconds(LeadInSeconds);
        var steps = record!.Steps;
        var waited = 0f;
        while (true)
        {
            var before = next;
            if (!CaughtUp())
            {
                GoAstray($"the board played {Describe(replayed!.Record.Steps, next)} where the record has {Describe(steps, next)}");
                yield break;
            }
            if (next > before)
                waited = 0f;
            if (next >= steps.Count)
                break;
            var step = steps[next];
            switch (step.Kind)
            {
                case StepKind.Move:
                    yield return BeforeMove(step);
                    moving = false;
                    var made = replayed!.Record.Steps.Count;
                    if (!PuzzleNodeBuilder.instance!.TryPlace(step.Slot, step.Anchor) || replayed.Record.Steps.Count == made)
                    {
                        GoAstray($"the board refused {Describe(steps, next)}");
                        yield break;
                    }
                    break;
                case StepKind.Clear when next + 1 < steps.Count && steps[next + 1].Kind == StepKind.Move && replayed!.PendingMoves > 0:
                    Board.instance!.FinishOldestMove();
                    break;
                case StepKind.TutorialStep when next == 0:
                    // The tutorial's first board is set up as a start sets it up; the later ones follow their clears.
                    Board.instance!.TutorialStart(true);
                    break;
                case StepKind.Revive or StepKind.Decline:
                    yield return Wait.Seconds(ChoiceSeconds);
                    if (!Choose(step.Kind))
                    {
                        GoAstray($"the board had no revive on offer for {Describe(steps, next)}");
                        yield break;
                    }
                    break;
                default:
                    // A clear, settle or tutorial step: the board's and tray's own timers bring it.
                    waited += Time.DeltaTime;
                    if (waited > PatienceSeconds)
                    {
                        GoAstray($"the board never played {Describe(steps, next)}");
                        yield break;
                    }
                    yield return Hold();
                    break;
            }
        }
        // The last move settles and its effects play out; a lost game greys as it did.
        while (replayed!.PendingMoves > 0 || PuzzleNodeBuilder.instance is { MoveSettling: true })
            yield return Hold();
        if (replayed.Phase == GamePhase.Over && !greyed)
        {
            greyed = true;
            Board.instance!.CellsTurnGrey();
        }
        State = ReplayState.Over;
        paused = false;
        Refresh();
    }

    /// <summary>Waits for the next frame, or while paused on stopped time, so a paused replay asks for no frames.</summary>
    object? Hold() => paused ? Wait.Seconds(HoldSeconds) : null;

    /// <summary>Before a move: the pause or step holds it, then the moment between moves and the piece's glide to its cell.</summary>
    IEnumerator BeforeMove(RecordedStep step)
    {
        if (stepMoves == 0)
        {
            stepMoves = -1;
            SetPaused(true);
        }
        else if (stepMoves > 0)
            stepMoves--;
        // From here this move is under way: a step pressed while it is held plays it.
        moving = true;
        while (paused)
            yield return Hold();
        // A move the record put down while the one before still slid in goes down at once, as it did.
        if (replayed!.PendingMoves > 0 || PuzzleNodeBuilder.instance is { MoveSettling: true })
            yield break;
        yield return Wait.Seconds(ThinkSeconds);
        if (PuzzleNodeBuilder.instance is not { } tray || step.Slot < 0 || step.Slot >= tray.nowBlockList.Count
            || PuzzleNodeBuilder.HolderOf(tray.nowBlockList[step.Slot]) is not { } holder)
            yield break;
        for (var t = 0f; t < 1f; t += Time.DeltaTime / CarrySeconds)
        {
            holder.Carry(step.Anchor, Ease.OutCubic(t));
            yield return Hold();
        }
    }

    /// <summary>
    /// Takes in the steps the board has played since the last look, each checked against the record and played on
    /// the model alone too; at each settle the two games must agree. False at the first that does not.
    /// </summary>
    bool CaughtUp()
    {
        var made = replayed!.Record.Steps;
        var steps = record!.Steps;
        while (next < made.Count && next < steps.Count)
        {
            if (made[next] != steps[next] || !Replay.Apply(shadow!, steps[next]))
                return false;
            if (steps[next].Kind == StepKind.Settle && !Agree(replayed, shadow!))
                return false;
            next++;
        }
        return true;
    }

    static bool Agree(Game board, Game model) =>
        board.Occupied == model.Occupied && board.Phase == model.Phase && board.Saved().SameAs(model.Saved());

    /// <summary>The revive taken without its video (three single squares drop in) or declined (the board greys).</summary>
    bool Choose(StepKind kind)
    {
        var game = replayed!;
        if (kind == StepKind.Decline)
        {
            if (!game.DeclineRevive())
                return false;
            greyed = true;
            Board.instance!.CellsTurnGrey();
            return true;
        }
        if (game.GrantRevive() is null)
            return false;
        UserManager.instance?.SetRevived(true);
        GameScope.instance?.EndingResolved();
        if (PuzzleNodeBuilder.instance is { } tray)
        {
            tray.BuildStartBlock();
            tray.ShowPuzzleEffectAfterAdRevived();
            tray.CheckGameEnd();
        }
        return true;
    }

    void GoAstray(string what)
    {
        Log.Warning($"The replay stops at step {next + 1} of {record!.Steps.Count}: {what}.");
        State = ReplayState.Astray;
        paused = false;
        Refresh();
    }

    static string Describe(IReadOnlyList<RecordedStep> steps, int at) =>
        at >= steps.Count ? "nothing" : steps[at] is { Kind: StepKind.Move } move ? $"the move of slot {move.Slot} to cell {move.Anchor}" : $"a {steps[at].Kind.ToString().ToLowerInvariant()}";
}
