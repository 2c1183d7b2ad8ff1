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

    /// <summary>Frames run after each mouse event: raylib reads the mouse once a frame, and the X server needs a moment to deliver.</summary>
    const int FramesPerEvent = 2;

    /// <summary>Two seconds of frames: the bound for anything that should follow a press.</summary>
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
    /// Runs the loop until <paramref name="done"/> holds (true) or <paramref name="frames"/> frames' worth of time at
    /// 60 a second has passed (false). Time, not calls: a window at rest looks for input between frames, and those
    /// looks are no frames of the game.
    /// </summary>
    public bool RunUntil(Func<bool> done, int frames)
    {
        var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * frames / 60;
        while (!done() && Stopwatch.GetTimestamp() < until)
            Assert.True(host.RunFrame(Engine), "the host stopped");
        return done();
    }

    /// <summary>Runs the loop for <paramref name="frames"/> frames' worth of time, as <see cref="RunUntil"/> counts it.</summary>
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
        RunFrames(FramesPerEvent);
        Button(true);
        RunFrames(FramesPerEvent);
        Button(false);
        RunFrames(FramesPerEvent);
    }

    /// <summary>Taps a key (an X keysym) and runs the frames that hear it.</summary>
    public void Key(ulong keysym)
    {
        mouse.TapKey(keysym);
        RunFrames(FramesPerEvent);
    }

    /// <summary>Holds a key down for <paramref name="frames"/> frames, then lets go.</summary>
    public void HoldKey(ulong keysym, int frames)
    {
        mouse.Key(keysym, down: true);
        RunFrames(frames);
        mouse.Key(keysym, down: false);
        RunFrames(FramesPerEvent);
    }

    /// <summary>Presses and releases at once, with no frame in between: a click quicker than a frame.</summary>
    public void InstantClick(ScreenObject target)
    {
        Aim(target.Position);
        RunFrames(FramesPerEvent);
        Button(true);
        Button(false);
        RunFrames(FramesPerEvent);
    }

    /// <summary>Two clicks on <paramref name="target"/>, the second <paramref name="gap"/> after the first.</summary>
    public void DoubleClick(ScreenObject target, TimeSpan gap)
    {
        var at = target.Position;
        Aim(at);
        RunFrames(FramesPerEvent);
        Button(true);
        Button(false);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < gap)
            RunFrames(1);
        Aim(at);
        Button(true);
        Button(false);
        RunFrames(FramesPerEvent);
    }

    /// <summary>Clicks a button that ends the app, and runs frames until the host stops (true) or a bound is reached (false).</summary>
    public bool ClickToQuit(ScreenObject target)
    {
        Aim(target.Position);
        RunFrames(FramesPerEvent);
        Button(true);
        RunFrames(FramesPerEvent);
        Button(false);
        var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * ReactionFrames / 60;
        while (Stopwatch.GetTimestamp() < until)
        {
            if (!host.RunFrame(Engine))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Presses the piece in tray slot <paramref name="slot"/>, drags it in steps until its first square is over
    /// cell <paramref name="cellPosition"/> and lets go.
    /// </summary>
    public void Drag(int slot, int cellPosition)
    {
        var holder = PuzzleNodeBuilder.HolderOf(PuzzleNodeBuilder.instance!.nowBlockList[slot])
            ?? throw new InvalidOperationException($"Tray slot {slot} holds no piece.");
        // Off the slot's centre line, as a finger lands: a drag that never leaves it counts as a tap.
        var pointer = holder.Object.Position + new Vector2(30, 0);
        Aim(pointer);
        RunFrames(FramesPerEvent);
        Button(true);
        Assert.True(RunUntil(() => holder.Object.SortingOrder == 1 && Engine.Tweens.CountFor(holder.Object) == 0, ReactionFrames), $"the piece in slot {slot} was not lifted");
        var anchor = holder.puzzleNode.squareList[0];
        var target = Board.instance!.cellList[cellPosition].Position;
        var shift = target - anchor.Position;
        for (var i = 1; i <= DragSteps; i++)
        {
            Aim(pointer + shift * (i / (float)DragSteps));
            RunFrames(FramesPerEvent);
        }
        // One window pixel is 1.33 canvas units: the piece ends within a pixel or two of its aim.
        Assert.True(RunUntil(() => Vector2.Distance(anchor.Position, target) < 4, ReactionFrames), $"the piece stopped at {anchor.Position}, short of cell {cellPosition} at {target}");
        Button(false);
        RunFrames(FramesPerEvent);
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

    void Aim(Vector2 canvas)
    {
        var at = host.WindowPosition + host.Letterbox.CanvasToWindow(canvas);
        mouse.MoveMouse((int)MathF.Round(at.X), (int)MathF.Round(at.Y));
    }

    void Button(bool down)
    {
        mouse.LeftButton(down);
        buttonDown = down;
    }

    static ScreenObject? Shown(ScreenObject obj, string name) =>
        obj.Children.Select(c => c.Name == name && c.ActiveInHierarchy ? c : Shown(c, name)).FirstOrDefault(found => found is not null);
}
