using System.Globalization;
using Blockboard.Core;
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
    public UpdateUserScore? UpdateScore;
    public UpdateUserHighestScore? UpdateHighestScore;

    bool loaded;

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

    /// <summary>Writes the values every change of the game carries: score, sound switch, game number, rating, board and tray.</summary>
    public void Save()
    {
        EnsureLoaded();
        var store = Engine.Store;
        store.SetInt(StoredKeys.Score, score);
        store.SetString(StoredKeys.SoundOn, soundOn.ToString(CultureInfo.InvariantCulture));
        store.SetInt(StoredKeys.GameNumber, gameNumber);
        store.SetInt(StoredKeys.Rate, rate);
        store.SetString(StoredKeys.Board, board);
        store.SetString(StoredKeys.PuzzleId, puzzleId);
    }

    /// <summary>The local date and time; a host or test can fix it by putting a <see cref="Func{DateTime}"/> in the engine's services.</summary>
    DateTime LocalNow() => AsLocal(Engine.Services.Get<Func<DateTime>>()?.Invoke() ?? DateTime.Now);
}
