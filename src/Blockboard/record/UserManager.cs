using System.Globalization;
using Blockboard.Platform;

namespace Blockboard.Record;

/// <summary>
/// The player record: the only object that reads and writes the preference store. It loads once, before its
/// first frame; every operation loads first if that has not happened yet, so an object that starts earlier in
/// the same frame still sees the stored values (and a save can never overwrite them with defaults).
/// </summary>
public sealed partial class UserManager : Behaviour
{
    public delegate void UpdateUserScore(int score);

    public delegate void UpdateUserHighestScore(int highestScore);

    public static UserManager? instance => Engine.Instance<UserManager>();

    public int score;
    public int highestScore;
    public int soundOn;
    public int rate;
    public int gameNumber;
    public string board = "";
    public string puzzleId = TrayIdString.Empty;
    public DateTime lastPlayTime;
    public bool newDay;
    public bool ratePagePoped;
    public int revived;
    public int tutorialStep;
    public int gameEnd;
    public int shapesOnTiles;
    public UpdateUserScore? UpdateScore;
    public UpdateUserHighestScore? UpdateHighestScore;

    /// <summary>A new best of at least <see cref="NewHighScoreEffectMinimum"/> was reached: the game screen celebrates it.</summary>
    public event Action? NewHighScore;

    /// <summary>The player's "Shapes on tiles" choice, told when it is loaded and whenever it changes.</summary>
    public event Action<bool>? ShapesOnTilesChanged;

    bool loaded;

    /// <summary>The keys of the game in play: the ordinary game's, or the daily game's while that is played.</summary>
    GameKeys keys = GameKeys.Classic;

    /// <summary>Trays the game in play has dealt; kept only for the daily game.</summary>
    int trays;

    // Between a drop and the moment it settles, the store keeps the score from before the move, so it never
    // holds the move's points without the board and tray that go with them.
    bool moveOpen;
    int scoreBeforeMove;

    protected internal override void Awake()
    {
        if (Engine.Shared.RegisterOrDestroy(this))
            Object.MarkSurvivesScreenChange();
    }

    protected internal override void Start() => EnsureLoaded();

    /// <summary>Loads every stored key the first time it is called; later calls do nothing.</summary>
    public void EnsureLoaded()
    {
        if (loaded)
            return;
        loaded = true;
        Load(Engine.Store, LocalNow());
    }

    /// <summary>
    /// Writes the values every change of the game carries, in one commit: score, sound switch, game number,
    /// rating, board and tray.
    /// </summary>
    public void Save()
    {
        EnsureLoaded();
        var store = Store;
        store.Batch(() =>
        {
            store.SetInt(keys.Score, moveOpen ? scoreBeforeMove : score);
            store.SetString(StoredKeys.SoundOn, soundOn.ToString(CultureInfo.InvariantCulture));
            store.SetInt(StoredKeys.GameNumber, gameNumber);
            store.SetInt(StoredKeys.Rate, rate);
            store.SetString(keys.Board, board);
            store.SetString(keys.PuzzleId, puzzleId);
        });
    }

    /// <summary>Makes the record changes of <paramref name="changes"/> one store commit.</summary>
    public void Commit(Action changes) => Store.Batch(changes);

    /// <summary>A piece was dropped: its points and any tutorial step it wins are stored when it settles.</summary>
    public void BeginMove()
    {
        EnsureLoaded();
        if (moveOpen)
            return;
        moveOpen = true;
        scoreBeforeMove = score;
        CountDailyDay();
    }

    /// <summary>The move has settled: its score and tutorial step (and a day of the daily game) are stored, inside the caller's commit.</summary>
    public void MoveSettled()
    {
        EnsureLoaded();
        moveOpen = false;
        Save();
        Store.SetInt(StoredKeys.TutorialStep, tutorialStep);
        SaveDailyDays();
    }

    /// <summary>The values of the game in play, for the record to hold while another game is played.</summary>
    GameValues Capture() => new(score, highestScore, board, puzzleId, revived, gameEnd, trays);

    void Apply(GameValues values) =>
        (score, highestScore, board, puzzleId, revived, gameEnd, trays) =
        (values.Score, values.Best, values.Board, values.PuzzleId, values.Revived, values.GameEnd, values.Trays);

    /// <summary>The local calendar day, as <see cref="LocalNow"/> has it.</summary>
    public DateOnly Today => DateOnly.FromDateTime(LocalNow());

    /// <summary>The local date and time; a host or test can fix it by putting a <see cref="Func{DateTime}"/> in the engine's services.</summary>
    DateTime LocalNow() => AsLocal(Engine.Services.Get<Func<DateTime>>()?.Invoke() ?? DateTime.Now);
}
