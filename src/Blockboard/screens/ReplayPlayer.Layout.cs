using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

public sealed partial class ReplayPlayer
{
    /// <summary>Above the board, the tray and their effects, below the pages.</summary>
    public const int OverlayLayer = UiKit.PageLayer - 1;

    /// <summary>
    /// One line in the free strip between the score and the board: the bottom of the screen is the banner's, and
    /// just above it the tray's pieces. The font has no arrows, so the keys are named.
    /// </summary>
    internal const string KeysHelp = "Space pause · Right step · Up/Down speed · Esc leave";

    /// <summary>Once the replay has ended only Esc does anything.</summary>
    internal const string KeysHelpOver = "Esc leave";

    internal const float KeysFontSize = 26;

    /// <summary>Where the keys line sits: under the score, over the top of the board's panel.</summary>
    internal const float KeysY = Layout.ScoreY - 72;

    const float StatusFontSize = 40;

    /// <summary>The width the status may take between the red mark and the pause button (179 units), with a margin.</summary>
    internal const float StatusRoom = 150;

    static readonly Color BarColour = new(10, 12, 34, 250);
    static readonly Color Mark = Color.Hex("#FF5A66");

    /// <summary>
    /// Lays the overlay out under the game screen's root, hidden until a replay plays: a cover that keeps presses off
    /// the game, a bar over the top of the screen (what plays, pause, step, speed, leave) and the keys under the score.
    /// </summary>
    public static ReplayPlayer Build(ScreenObject screenRoot)
    {
        var holder = screenRoot.CreateChild("ReplayPlayer");
        var overlay = holder.CreateChild("ReplayOverlay");
        overlay.Size = new Vector2(Canvas.Width, Canvas.Height);
        overlay.SortingOrder = OverlayLayer;
        overlay.SetActive(false);
        var cover = overlay.CreateChild("Cover");
        cover.Size = new Vector2(Canvas.Width * 2, Canvas.Height * 2);
        cover.AddComponent<PointerBlocker>();

        var bar = overlay.CreateChild("Bar");
        bar.LocalPosition = new Vector2(0, Layout.TopBarY - Canvas.Centre.Y);
        bar.Size = new Vector2(700, 96);
        bar.Visual = new BoxVisual { Color = BarColour, Radius = 48 };
        var dot = bar.CreateChild("Mark");
        dot.LocalPosition = new Vector2(-305, 0);
        dot.Size = new Vector2(22);
        dot.Visual = new BoxVisual { Color = Mark, Radius = 11 };
        var status = UiKit.Label(bar, "Status", StatusText(ReplayState.Playing), StatusFontSize, Color.White, new Vector2(-205, 2));

        ReplayPlayer? self = null;
        var pause = UiKit.PillButton(bar, "Pause", "Pause", new Vector2(-40, 0), new Vector2(150, 70), PageColours.Calm, () => self?.TogglePause());
        var step = UiKit.PillButton(bar, "Step", "Step", new Vector2(105, 0), new Vector2(120, 70), PageColours.Calm, () => self?.StepOne());
        var speed = UiKit.PillButton(bar, "Speed", "1×", new Vector2(220, 0), new Vector2(90, 70), Palette.Accent, () => self?.ChangeSpeed(1, wrap: true));
        TextOf(speed).FontSize = 36;
        UiKit.CloseButton(bar, new Vector2(305, 0), 62, Color.White, () => self?.Leave());

        var keys = UiKit.Label(overlay, "Keys", KeysHelp, KeysFontSize, Palette.TextDim, new Vector2(0, KeysY - Canvas.Centre.Y));
        keys.Shadow = new Color(0, 0, 0, 120);

        self = holder.AddComponent<ReplayPlayer>(p =>
        {
            p.overlay = overlay;
            p.status = status;
            p.pauseButton = pause;
            p.stepButton = step;
            p.keysText = keys;
            p.pauseText = TextOf(pause);
            p.speedText = TextOf(speed);
        });
        return self;
    }

    static LabelVisual TextOf(Button button) => (LabelVisual)button.Object.Find("Text")!.Visual!;

    /// <summary>
    /// The bar says what plays, the pause button what it would do, the speed button the speed; once the replay has
    /// ended, pause and step grey out as they do nothing, and the keys line says so.
    /// </summary>
    void Refresh()
    {
        status.Text = StatusText(State);
        status.FontSize = StatusSize(Engine.TextMeasure, status.Text);
        var running = State is ReplayState.Playing or ReplayState.Paused;
        pauseButton.Interactable = running;
        stepButton.Interactable = running;
        keysText.Text = running ? KeysHelp : KeysHelpOver;
        pauseText.Text = State == ReplayState.Paused ? "Play" : "Pause";
        speedText.Text = $"{Speed:0}×";
    }

    internal static string StatusText(ReplayState state) => state switch
    {
        ReplayState.Paused => "Paused",
        ReplayState.Over => "Replay over",
        ReplayState.Astray => "Off its record",
        _ => "Replay",
    };

    /// <summary>The status at its size, or smaller where it is longer than the room beside the mark (it ran onto both).</summary>
    internal static float StatusSize(ITextMeasure measure, string text) =>
        Math.Min(StatusFontSize, StatusFontSize * StatusRoom / Math.Max(1, measure.MeasureText(text, StatusFontSize).X));
}
