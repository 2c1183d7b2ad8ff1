using System.Collections;
using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Services;

namespace Blockboard.Screens;

/// <summary>
/// Lays out the game screen and creates its components. Behaviours start in the order they are created, and the
/// game depends on that order, so it is fixed here and nowhere else:
/// 1. the services that survive screens (record first: everything reads it);
/// 2. <see cref="BlockGenerator"/>: the block configuration is read before the tray deals;
/// 3. <see cref="Board"/>: its start-up switches the tutorial mask off, so it must come before the tray's,
///    which switches it on for the tutorial;
/// 4. <see cref="GameScene"/>: restores the saved board, before the tray's first end-of-game check looks at it;
/// 5. <see cref="PuzzleNodeBuilder"/>: deals (or starts the tutorial) and checks for the end of the game;
/// 6. the keyboard's piece play, the pages, the advertisement display and the replay player.
/// </summary>
public static partial class GameScreen
{
    public const string Name = "Game";

    /// <summary>Reading the game data runs on the loading thread; building the screen on the frame loop.</summary>
    public static readonly ScreenDefinition Definition = new(Prepare, (engine, data) => Build(engine, (GameData)data!));

    const int WarmUpFrames = 3;

    static object? Prepare(Action<float> progress)
    {
        progress(0.1f);
        var data = GameData.Load();
        progress(0.6f);
        AudioManager.WarmUp();
        progress(0.7f);
        ScreenWarmUp.Run("game screen", engine => Build(engine, data), WarmUpFrames);
        progress(0.9f);
        return data;
    }

    public static ScreenObject Build(Engine engine, GameData data)
    {
        GameServices.EnsureCreated(engine);
        var root = engine.CreateObject(Name);
        root.LocalPosition = Canvas.Centre;
        root.Size = new Vector2(Canvas.Width, Canvas.Height);
        root.Visual = new BoxVisual { Color = Palette.BackgroundTop, BottomColor = Palette.BackgroundBottom };

        root.CreateChild("BlockGenerator").AddComponent<BlockGenerator>(g => g.Configure(data));
        var foreGroundUp = ForegroundPlate(root, "ForeGroundUp", new Vector2(0, Layout.ScoreY - Canvas.Centre.Y + 20), new Vector2(680, 250));
        var foreGroundDown = ForegroundPlate(root, "ForeGroundDown", new Vector2(0, Layout.TrayY - Canvas.Centre.Y + 10), new Vector2(700, 220));
        var panel = root.CreateChild("Panel");
        panel.Size = root.Size;
        var board = BuildBoard(panel, root);
        var hud = BuildHud(root);
        root.AddComponent<GameScene>(s =>
        {
            s.panel = panel;
            s.board = board.Object;
            s.foreGroundUp = foreGroundUp;
            s.foreGroundDown = foreGroundDown;
            s.gameAni = BoardAnimator(panel);
            hud.Apply(s);
        });
        BuildTray(panel, root, data);
        root.CreateChild("DailyGame").AddComponent<DailyGame>();
        root.CreateChild("KeyboardPlay").AddComponent<KeyboardPlay>();
        GameOver.Build(root);
        Setting.Build(root);
        Rating.Build(root);
        Statistics.Build(root);
        RevivePage.Build(root);
        AdDisplay.Build(root);
        ReplayPlayer.Build(root);
        return root;
    }

    static ScreenObject ForegroundPlate(ScreenObject root, string name, Vector2 at, Vector2 size)
    {
        var plate = root.CreateChild(name);
        plate.LocalPosition = at;
        plate.Size = size;
        plate.Visual = new BoxVisual { Color = new Color(255, 255, 255, 14), Radius = 40 };
        plate.SetActive(false);
        return plate;
    }

    /// <summary>"Close" takes the play area away when a lost game turns to its page; "Back" brings it back.</summary>
    static Animator BoardAnimator(ScreenObject panel)
    {
        var animator = panel.AddComponent<Animator>();
        animator.AddClip("Close", () => Slide(panel, 0f, 0.92f));
        animator.AddClip("Back", () => Slide(panel, 1f, 1f));
        return animator;
    }

    static IEnumerator Slide(ScreenObject panel, float alpha, float scale)
    {
        panel.Engine.Tweens.Fade(panel, alpha, 0.35f);
        panel.Engine.Tweens.Scale(panel, scale, 0.35f);
        yield return Wait.Seconds(0.35f);
    }
}
