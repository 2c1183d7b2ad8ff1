using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;

namespace Blockboard.Tests.Game;

/// <summary>A whole game on the headless host, started from a given store, driven by synthetic pointer input.</summary>
public sealed class GameFixture
{
    public GameFixture(Action<PreferenceStore>? seedStore = null, int seed = 7)
    {
        Store = PreferenceStore.InMemory();
        seedStore?.Invoke(Store);
        Sound = new SilentSoundDevice(() => Engine!.Time.UnscaledTime);
        Engine = new Engine(new EngineSetup { Store = Store, Seed = seed, SoundDevice = Sound });
        Engine.RegisterScreen(GameScreen.Name, GameScreen.Definition);
        Engine.OpenScreen(GameScreen.Name);
        Host = new HeadlessHost(Engine);
        Host.Frame();
    }

    /// <summary>A player past the tutorial with the given board and tray strings.</summary>
    public static GameFixture Playing(string board = "", string tray = "-1/-1/-1", int score = 0) =>
        new(store =>
        {
            store.SetInt("TutorialStep", 4);
            store.SetString("Board", board);
            store.SetString("PuzzleId", tray);
            store.SetInt("Score", score);
        });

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
