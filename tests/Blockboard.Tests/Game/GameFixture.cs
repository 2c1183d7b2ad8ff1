using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Platform.Sdk;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Services;

namespace Blockboard.Tests.Game;

/// <summary>A whole game on the headless host, started from a given store, driven by synthetic pointer input.</summary>
public sealed class GameFixture
{
    public GameFixture(Action<PreferenceStore>? seedStore = null, int seed = 7, bool ads = false, PreferenceStore? store = null, PointerKind pointer = PointerKind.Touch, ITextMeasure? measure = null, string? dataDirectory = null, Func<DateTime>? clock = null, Action<Engine>? beforeFirstFrame = null)
    {
        Store = store ?? PreferenceStore.InMemory();
        seedStore?.Invoke(Store);
        Sound = new SilentSoundDevice(() => Engine!.Time.UnscaledTime);
        Engine = new Engine(new EngineSetup { Store = Store, Seed = seed, SoundDevice = Sound, Pointer = pointer, TextMeasure = measure });
        if (clock is not null)
            Engine.Services.Set(clock);
        // Without ads, no load ever answers: the service's own half-second load, on the clock, would otherwise fill
        // in the middle of a run that takes longer on a busy machine, and offer a revive the run did not expect.
        var loadDelay = ads ? TimeSpan.Zero : TimeSpan.FromDays(1);
        if (dataDirectory is not null)
            Engine.Services.Set(new GameOptions { DataDirectory = dataDirectory });
        Engine.Services.Set(new AdsSdk(Engine.RunOnFrameLoop, new AdsSdkOptions { LoadDelay = loadDelay }, paused => Engine.Pause(paused, PauseReason.FullScreenAd)));
        Engine.RegisterScreen(GameScreen.Name, GameScreen.Definition);
        Engine.OpenScreen(GameScreen.Name);
        beforeFirstFrame?.Invoke(Engine);
        Host = new HeadlessHost(Engine);
        Host.Frame();
        for (var i = 0; ads && i < 10 && AdsManager.instance?.IsRewardVideoLoaded() != true; i++)
            Host.Frame();
    }

    /// <summary>Quits this game as the app does, then starts the next launch on the same store.</summary>
    public GameFixture Restart(Func<DateTime>? clock = null)
    {
        Engine.Quit();
        return new GameFixture(store: Store, pointer: Engine.Pointer, clock: clock);
    }

    /// <summary>A player past the tutorial with a game of their own: a few squares, 40 points, a best of 300, and a tray of a single square, a bar of two and a bar of three.</summary>
    public static GameFixture InPlay(Func<DateTime>? clock = null, Action<PreferenceStore>? more = null) =>
        new(store =>
        {
            store.SetInt(StoredKeys.TutorialStep, 4);
            store.SetString(StoredKeys.Board, BoardWith([0, 1, 2, 9, 10]));
            store.SetString(StoredKeys.PuzzleId, "0/7/8");
            store.SetInt(StoredKeys.Score, 40);
            store.SetInt(StoredKeys.HighestScore, 300);
            more?.Invoke(store);
        }, clock: clock);

    /// <summary>A player past the tutorial with the given board and tray strings.</summary>
    public static GameFixture Playing(string board = "", string tray = "-1/-1/-1", int score = 0, bool ads = false, PointerKind pointer = PointerKind.Touch, string? dataDirectory = null) =>
        new(store =>
        {
            store.SetInt("TutorialStep", 4);
            store.SetString("Board", board);
            store.SetString("PuzzleId", tray);
            store.SetInt("Score", score);
        }, ads: ads, pointer: pointer, dataDirectory: dataDirectory);

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public PreferenceStore Store { get; }

    public SilentSoundDevice Sound { get; }

    public Board Board => Board.instance!;

    public PuzzleNodeBuilder Tray => PuzzleNodeBuilder.instance!;

    public UserManager User => UserManager.instance!;

    public PuzzleNodeParent? Holder(int slot) => PuzzleNodeBuilder.HolderOf(Tray.nowBlockList[slot]);

    public void DropPiece(int slot, int cellPosition) => PieceDrag.Drop(Host, slot, cellPosition);

    /// <summary>Board text with the given colour on the given cell positions.</summary>
    public static string BoardWith(IEnumerable<int> cells, int colour = 1)
    {
        var colours = new int?[64];
        foreach (var p in cells)
            colours[p] = colour;
        return BoardString.Write(colours);
    }

    public int Occupied => Enumerable.Range(0, 64).Count(Board.IsOccupied);
}
