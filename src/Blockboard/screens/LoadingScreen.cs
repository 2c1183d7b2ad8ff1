using System.Numerics;
using Blockboard.Platform;
using Blockboard.Services;

namespace Blockboard.Screens;

/// <summary>
/// The first screen: the game's title over its tiles, a progress bar and three dots while the game screen loads.
/// It also makes the objects that outlive screens.
/// </summary>
public static class LoadingScreen
{
    public const string Name = "Loading";

    public static readonly ScreenDefinition Definition = new(_ => null, (engine, _) => Build(engine));

    const float DotSpacing = 46;

    // The first frame starts the load and its sequence; the second runs the sequence's first wait.
    const int WarmUpFrames = 2;

    // A few pieces around the title, as they would lie on the board: (column, row, colour).
    static readonly (int Column, int Row, int Colour)[] TitleTiles =
    [
        (-3, 1, 0), (-2, 1, 0), (-2, 0, 0),
        (-1, 0, 1), (0, 0, 1), (0, 1, 1),
        (1, 1, 2), (1, 0, 4), (2, 0, 4), (2, 1, 3),
    ];

    /// <summary>
    /// Warms this screen up on a worker while the window opens, so the first frame the player sees runs compiled
    /// code. The private game's load of the game screen is held back and never prepares anything.
    /// </summary>
    public static Task WarmUp() => Task.Run(() => ScreenWarmUp.Run("loading screen", WarmUpBuild, WarmUpFrames));

    static void WarmUpBuild(Engine engine)
    {
        // No clips: the synthesis starts with the real game, so its clips are not loaded in the first frame.
        engine.CreateObject("AudioManager").AddComponent<AudioManager>(a => a.audioClipList = []);
        Build(engine).startLoad = () => new ScreenLoad(GameScreen.Name);
    }

    public static LoadingScene Build(Engine engine)
    {
        GameServices.EnsureCreated(engine);
        var root = engine.CreateObject(Name);
        root.LocalPosition = Canvas.Centre;
        root.Size = new Vector2(Canvas.Width, Canvas.Height);
        root.Visual = new BoxVisual { Color = Palette.BackgroundTop, BottomColor = Palette.BackgroundBottom };

        var tiles = root.CreateChild("Tiles");
        tiles.LocalPosition = new Vector2(40, 300);
        foreach (var (column, row, colour) in TitleTiles)
        {
            var tile = tiles.CreateChild("Tile");
            tile.LocalPosition = new Vector2(column * Layout.CellSize, row * Layout.CellSize);
            tile.Size = new Vector2(Layout.CellSize);
            tile.Visual = new TileVisual(Palette.Tile(colour)) { Inset = 4 };
        }
        UiKit.Label(root, "Title", "Blockboard", 120, Color.White, new Vector2(0, 90)).Shadow = new Color(0, 0, 0, 140);
        UiKit.Label(root, "Tagline", "Fill the lines. Clear the board.", 36, Palette.TextDim, new Vector2(0, 0));

        var dots = new List<ScreenObject>();
        for (var i = 0; i < 3; i++)
        {
            var dot = root.CreateChild($"Dot{i + 1}");
            dot.LocalPosition = new Vector2((i - 1) * DotSpacing, -365);
            dot.Size = new Vector2(26);
            dot.Visual = new BoxVisual { Color = new Color(255, 255, 255, 50), Radius = 13 };
            var on = dot.CreateChild("On");
            on.Size = dot.Size;
            on.Visual = new BoxVisual { Color = Palette.Accent, Radius = 13 };
            on.SetActive(false);
            dots.Add(on);
        }
        var bar = root.AddComponent<LoadingBar>(b => b.nodeOnList = dots);

        var attribution = engine.CreateObject("Attribution");
        attribution.AddComponent<AttributionCarrier>();
        var scene = root.AddComponent<LoadingScene>(s =>
        {
            s.loadingBar = bar;
            s.attributionObj = attribution;
        });
        var progress = root.CreateChild("ProgressBar");
        progress.LocalPosition = new Vector2(0, -290);
        progress.Size = new Vector2(440, 30);
        progress.Visual = new CustomVisual((IRenderer renderer, in VisualContext context) =>
            DrawProgress(renderer, context, scene.BarFraction));
        return scene;
    }

    /// <summary>A rounded track with a glossy fill; the fill is never thinner than its own rounding.</summary>
    static void DrawProgress(IRenderer renderer, in VisualContext context, float fraction)
    {
        var b = context.Bounds;
        var radius = b.Height / 2;
        renderer.FillRoundedRect(b, radius, new Color(0, 0, 0, 90).Faded(context.Opacity));
        var width = b.Height + (b.Width - b.Height) * Math.Clamp(fraction, 0f, 1f);
        var fill = new Rect(b.X, b.Y, width, b.Height).Inflate(-3 * context.Scale);
        renderer.FillRoundedRect(fill, fill.Height / 2, Palette.Accent.Faded(context.Opacity));
        var shine = new Rect(fill.X + radius * 0.5f, fill.Top - fill.Height * 0.4f, Math.Max(0, fill.Width - radius), fill.Height * 0.25f);
        renderer.FillRoundedRect(shine, shine.Height / 2, Color.White.Faded(0.35f * context.Opacity));
    }
}
