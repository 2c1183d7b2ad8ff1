using System.Text.Json;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Platform.Desktop;
using Blockboard.Screens;

namespace Blockboard.Tests.Desktop;

/// <summary>The real game in the real window: loading screen, a move with the pointer, the settings and quit pages, and the saved game at the next start.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowGameTests(WindowFixture window)
{
    [Fact]
    public void A_short_game_in_the_window_quits_through_the_quit_page_and_comes_back()
    {
        Assert.SkipWhen(window.SkipReason is not null, window.SkipReason ?? "");
        // An unfocused window pauses the game; another test may have taken the focus.
        window.Refocus();
        var dir = Directory.CreateTempSubdirectory("blockboard-window-game").FullName;
        try
        {
            window.Run(host => PlayAndQuit(host, dir));
            using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
            var keys = json.RootElement.GetProperty("keys");
            Assert.Equal(1, json.RootElement.GetProperty("format").GetInt32());
            var saved = BoardString.Read(keys.GetProperty("Board").GetString(), 64, 5);
            Assert.Equal([27], Enumerable.Range(0, 64).Where(p => saved[p] is not null));
            Assert.Equal(1, keys.GetProperty("Score").GetInt32());
            window.Run(host => Resume(host, dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static void PlayAndQuit(DesktopHost host, string dir)
    {
        using var store = PreferenceStore.Open(dir);
        store.SetInt("TutorialStep", 4);
        store.SetString("PuzzleId", "0/-1/-1");
        var engine = Start(host, store);

        Assert.Equal(LoadingScreen.Name, engine.CurrentScreen);
        RunFrames(host, engine, 3);
        var loading = Shot(host);
        Assert.True(RunUntil(host, engine, () => engine.CurrentScreen == GameScreen.Name, 600));
        RunFrames(host, engine, 10);
        var game = Shot(host);
        // The board panel and its slots are drawn where the canvas puts them.
        var slot = host.Letterbox.CanvasToWindow(Board.instance!.cellList[0].Position);
        Assert.True(IsSlotColour(game[(int)slot.X, (int)slot.Y]), $"pixel {game[(int)slot.X, (int)slot.Y]} at the first cell");
        Assert.True(ShareOfDifferentPixels(loading, game) > 0.2, "the game screen looks like the loading screen");

        PieceDrag.Lift(engine, () => host.RunFrame(engine), 0).MoveAnchorTo(27).Release();
        RunFrames(host, engine, 30);
        Assert.True(Board.instance!.IsOccupied(27));

        Press(host, engine, Setting.SettingsButtonName);
        Assert.True(Setting.instance!.IsOpen);
        Press(host, engine, "Continue");
        Assert.False(Setting.instance.IsOpen);
        engine.KeyPressed(HostKey.Escape);
        RunFrames(host, engine, 30);
        Assert.True(Setting.instance.IsOpen);
        Press(host, engine, "Quit");
        Press(host, engine, "Leave");
        for (var i = 0; i < 60 && host.RunFrame(engine); i++)
        {
        }
        engine.Quit();
        Assert.True(engine.HasQuit);
    }

    static void Resume(DesktopHost host, string dir)
    {
        using var store = PreferenceStore.Open(dir);
        var engine = Start(host, store);
        Assert.True(RunUntil(host, engine, () => engine.CurrentScreen == GameScreen.Name, 600));
        RunFrames(host, engine, 5);
        Assert.True(Board.instance!.IsOccupied(27));
        Assert.Equal([27], Board.instance.GetNodeListIndex());
        engine.Quit();
    }

    static Engine Start(DesktopHost host, PreferenceStore store)
    {
        var engine = new Engine(new EngineSetup { Store = store, SoundDevice = host.SoundDevice, TextMeasure = host.TextMeasure, Seed = 5 });
        engine.Services.Set(new GameOptions { NoAds = true });
        GameScreens.Register(engine);
        engine.OpenScreen(LoadingScreen.Name);
        return engine;
    }

    /// <summary>Presses a page button with the pointer where it is drawn.</summary>
    static void Press(DesktopHost host, Engine engine, string name)
    {
        RunFrames(host, engine, 40);
        var button = Shown(engine.Root, name) ?? throw new InvalidOperationException($"No '{name}' on screen.");
        engine.PointerDown(button.Position);
        host.RunFrame(engine);
        engine.PointerUp(button.Position);
        host.RunFrame(engine);
        RunFrames(host, engine, 20);
    }

    static ScreenObject? Shown(ScreenObject obj, string name) =>
        obj.Name == name && obj.ActiveInHierarchy ? obj : obj.Children.Select(c => Shown(c, name)).FirstOrDefault(found => found is not null);

    static bool RunUntil(DesktopHost host, Engine engine, Func<bool> done, int frames)
    {
        for (var i = 0; i < frames && !done(); i++)
            host.RunFrame(engine);
        return done();
    }

    static void RunFrames(DesktopHost host, Engine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
            host.RunFrame(engine);
    }

    static bool IsSlotColour((byte R, byte G, byte B, byte A) pixel)
    {
        var slot = Palette.Slot;
        return Math.Abs(pixel.R - slot.R) < 24 && Math.Abs(pixel.G - slot.G) < 24 && Math.Abs(pixel.B - slot.B) < 24;
    }

    static double ShareOfDifferentPixels(PngImage a, PngImage b)
    {
        var differ = 0;
        var total = 0;
        for (var y = 0; y < a.Height; y += 4)
        {
            for (var x = 0; x < a.Width; x += 4, total++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30)
                    differ++;
            }
        }
        return differ / (double)total;
    }

    static PngImage Shot(DesktopHost host)
    {
        var path = Path.Combine(Path.GetTempPath(), $"blockboard-game-{Guid.NewGuid():N}.png");
        try
        {
            host.SaveScreenshot(path);
            return PngImage.Load(path);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
