using System.Diagnostics;
using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Platform.Desktop;
using Blockboard.Screens;

namespace Blockboard.Tests.Desktop;

/// <summary>
/// The game in the shared window on a data directory of its own, played with real X mouse events aimed at
/// where the window draws their targets. Runs on the window's thread.
/// </summary>
public sealed class MouseGame : IDisposable
{
    /// <summary>Pointer steps from the tray to the board, as a hand moves, not one jump.</summary>
    const int DragSteps = 8;

    /// <summary>Frames a click holds the button down, as a hand holds it.</summary>
    const int HoldFrames = 2;

    /// <summary>
    /// The bound for anything that should follow a press or an event of the X server: two seconds of frames when
    /// the machine keeps up, and never fewer frames than that when it does not.
    /// </summary>
    const int ReactionFrames = 120;

    readonly DesktopHost host;
    readonly PreferenceStore store;
    readonly XTestInput mouse = new();
    bool buttonDown;

    MouseGame(DesktopHost host, PreferenceStore store, bool noAds)
    {
        this.host = host;
        this.store = store;
        Engine = new Engine(new EngineSetup { Store = store, SoundDevice = host.SoundDevice, TextMeasure = host.TextMeasure, Pointer = host.Pointer, Seed = 5 });
        Engine.Services.Set(new GameOptions { NoAds = noAds });
        GameScreens.Register(Engine);
        Engine.OpenScreen(LoadingScreen.Name);
    }

    public Engine Engine { get; }

    /// <summary>
    /// Opens the store in <paramref name="dir"/>, lets <paramref name="seedStore"/> write the saved game, starts at
    /// the loading screen and returns once the game screen has settled.
    /// </summary>
    public static MouseGame Start(DesktopHost host, string dir, bool noAds, Action<PreferenceStore>? seedStore = null)
    {
        var store = PreferenceStore.Open(dir);
        seedStore?.Invoke(store);
        var game = new MouseGame(host, store, noAds);
        try
        {
            Assert.Equal(LoadingScreen.Name, game.Engine.CurrentScreen);
            Assert.True(game.RunUntil(() => game.Engine.CurrentScreen == GameScreen.Name, 600), "the loading screen never gave way to the game");
            game.RunFrames(10);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Runs the loop until <paramref name="done"/> holds (true) or <paramref name="frames"/> frames of the host have
    /// run (false). Frames, not time: a busy machine runs them later, never fewer of them. A frame steps the game by
    /// the time since the last (at least a sixtieth of a second, as the host draws at most 60 a second) or, at
    /// rest, looks for input for at most about a frame and lets no game time pass until its timed work is due.
    /// </summary>
    public bool RunUntil(Func<bool> done, int frames)
    {
        for (var frame = 0; frame < frames && !done(); frame++)
            Assert.True(host.RunFrame(Engine), "the host stopped");
        return done();
    }

    /// <summary>Runs the loop for <paramref name="frames"/> frames of the host, as <see cref="RunUntil"/> counts them.</summary>
    public void RunFrames(int frames) => RunUntil(() => false, frames);

    /// <summary>The object reached by <paramref name="path"/>: each name is looked up among the active objects under the one before.</summary>
    public ScreenObject Shown(params string[] path)
    {
        var at = Engine.Root;
        foreach (var name in path)
            at = Shown(at, name) ?? throw new InvalidOperationException($"No active '{name}' on screen (looking for {string.Join(" > ", path)}).");
        return at;
    }

    public bool IsShown(params string[] path)
    {
        var at = Engine.Root;
        foreach (var name in path)
        {
            if (Shown(at, name) is not { } next)
                return false;
            at = next;
        }
        return true;
    }

    /// <summary>Clicks the middle of <paramref name="target"/> with the left button, held for a few frames as a hand holds it.</summary>
    public void Click(ScreenObject target)
    {
        Aim(target.Position);
        Press(true);
        RunFrames(HoldFrames);
        Press(false);
    }

    /// <summary>Taps a key (an X keysym) and runs frames until the game has been handed it.</summary>
    public void Key(ulong keysym)
    {
        var seen = host.KeysSeen;
        mouse.TapKey(keysym);
        Assert.True(RunUntil(() => host.KeysSeen > seen, ReactionFrames), $"the window never took in the key {keysym:X}");
    }

    /// <summary>
    /// Holds a key down, as a finger holds it while the X server repeats it, until <paramref name="done"/> holds (true)
    /// or <paramref name="frames"/> frames have run (false); then lets go.
    /// </summary>
    public bool HoldKey(ulong keysym, Func<bool> done, int frames)
    {
        mouse.Key(keysym, down: true);
        var held = RunUntil(done, frames);
        mouse.Key(keysym, down: false);
        RunFrames(HoldFrames);
        return held;
    }

    /// <summary>Presses and releases at once, with no frame in between: a click quicker than a frame.</summary>
    public void InstantClick(ScreenObject target)
    {
        Aim(target.Position);
        var seen = host.ButtonEdgesSeen;
        Button(true);
        Button(false);
        AwaitEdges(seen + 2);
    }

    /// <summary>Two instant clicks on <paramref name="target"/>, the second <paramref name="gap"/> of real time after the first, as a hand gives it.</summary>
    public void DoubleClick(ScreenObject target, TimeSpan gap)
    {
        var at = target.Position;
        Aim(at);
        var seen = host.ButtonEdgesSeen;
        Button(true);
        Button(false);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < gap)
            RunFrames(1);
        Aim(at);
        Button(true);
        Button(false);
        AwaitEdges(seen + 4);
    }

    /// <summary>Clicks a button that ends the app, and runs frames until the host stops (true) or a bound is reached (false).</summary>
    public bool ClickToQuit(ScreenObject target)
    {
        Aim(target.Position);
        Press(true);
        RunFrames(HoldFrames);
        Button(false);
        for (var frame = 0; frame < ReactionFrames; frame++)
        {
            if (!host.RunFrame(Engine))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Presses the piece in tray slot <paramref name="slot"/> (at <paramref name="pressAt"/> when given, else beside
    /// its middle), drags it in steps until its first square is over cell <paramref name="cellPosition"/> and lets go.
    /// </summary>
    public void Drag(int slot, int cellPosition, Vector2? pressAt = null)
    {
        var holder = PuzzleNodeBuilder.HolderOf(PuzzleNodeBuilder.instance!.nowBlockList[slot])
            ?? throw new InvalidOperationException($"Tray slot {slot} holds no piece.");
        // Off the slot's centre line, as a finger lands: a drag that never leaves it counts as a tap.
        var pointer = pressAt ?? holder.Object.Position + new Vector2(30, 0);
        Aim(pointer);
        Press(true);
        Assert.True(RunUntil(() => holder.Object.SortingOrder == 1 && Engine.Tweens.CountFor(holder.Object) == 0, ReactionFrames), $"the piece in slot {slot} was not lifted");
        var anchor = holder.puzzleNode.squareList[0];
        var target = Board.instance!.cellList[cellPosition].Position;
        var shift = target - anchor.Position;
        for (var i = 1; i <= DragSteps; i++)
            Aim(pointer + shift * (i / (float)DragSteps));
        // One window pixel is 1.33 canvas units: the piece ends within a pixel or two of its aim.
        Assert.True(RunUntil(() => Vector2.Distance(anchor.Position, target) < 4, ReactionFrames), $"the piece stopped at {anchor.Position}, short of cell {cellPosition} at {target}");
        Press(false);
    }

    /// <summary>
    /// Presses at canvas point <paramref name="from"/>, jumps to <paramref name="to"/> and lets go there, with no
    /// frame in between: a flick quicker than a frame. Returns once the game has been handed the press and release.
    /// </summary>
    public void Flick(Vector2 from, Vector2 to)
    {
        Aim(from);
        var seen = host.ButtonEdgesSeen;
        Button(true);
        var at = host.WindowPosition + host.Letterbox.CanvasToWindow(to);
        mouse.MoveMouse((int)MathF.Round(at.X), (int)MathF.Round(at.Y));
        Button(false);
        AwaitEdges(seen + 2);
    }

    /// <summary>What the window shows now; with <paramref name="keepAs"/>, also kept there as a PNG.</summary>
    public PngImage Shot(string? keepAs = null)
    {
        var path = Path.Combine(Path.GetTempPath(), $"blockboard-mouse-{Guid.NewGuid():N}.png");
        try
        {
            host.SaveScreenshot(path);
            if (keepAs is not null)
                File.Copy(path, keepAs, overwrite: true);
            return PngImage.Load(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>Ends the game as the app does (pause and quit handlers, store flushed) and closes the store.</summary>
    public void Dispose()
    {
        if (buttonDown)
            Button(false);
        Engine.Quit();
        store.Dispose();
        mouse.Dispose();
    }

    /// <summary>Moves the real mouse over canvas point <paramref name="canvas"/> and runs frames until the game has been handed it there.</summary>
    void Aim(Vector2 canvas)
    {
        var at = host.WindowPosition + host.Letterbox.CanvasToWindow(canvas);
        mouse.MoveMouse((int)MathF.Round(at.X), (int)MathF.Round(at.Y));
        // Half a window pixel either way of the aim, in canvas units.
        var near = 0.75f / host.Letterbox.Scale;
        Assert.True(RunUntil(() => Vector2.Distance(host.PointerSeen, canvas) <= near, ReactionFrames), $"the window never saw the mouse at {canvas}, only at {host.PointerSeen}");
    }

    /// <summary>Presses or lets go of the left button and runs frames until the game has been handed it.</summary>
    void Press(bool down)
    {
        var seen = host.ButtonEdgesSeen;
        Button(down);
        AwaitEdges(seen + 1);
    }

    void AwaitEdges(int edges) =>
        Assert.True(RunUntil(() => host.ButtonEdgesSeen >= edges, ReactionFrames), $"the window took in {host.ButtonEdgesSeen} presses and releases, not {edges}");

    void Button(bool down)
    {
        mouse.LeftButton(down);
        buttonDown = down;
    }

    static ScreenObject? Shown(ScreenObject obj, string name) =>
        obj.Children.Select(c => c.Name == name && c.ActiveInHierarchy ? c : Shown(c, name)).FirstOrDefault(found => found is not null);
}
