using System.Globalization;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>
/// The frame-rate readout in the upper left, refreshed about once a second, its colour drifting to a new one every
/// three seconds. It runs on real time, so it keeps measuring while the game's time is stopped. Shown when the
/// game is started with it; F3 switches it on and off.
/// </summary>
public sealed class FpsUI : Behaviour, IOverlayDrawer, IKeyHandler
{
    const float TIME_CHANGE_COLOR = 3.0f;

    public float time;
    public int frameCount;
    public float f_Fps;
    public OverlayTextStyle styele = null!;
    public float timeCount;

    // Its own source: the drift comes with wall-clock time, and draws from the game's seeded source would change
    // the deals of a --seed run with how long the player took.
    readonly Random colours = new();

    /// <summary>Whether the readout is drawn; it measures either way, so switching it on shows a settled value.</summary>
    public bool Shown { get; set; }

    protected internal override void Awake()
    {
        Object.MarkSurvivesScreenChange();
        styele = new OverlayTextStyle { FontSize = 36, Bold = true, NormalTextColor = Color.White };
        Shown = Engine.Services.Get<GameOptions>()?.ShowFps ?? false;
    }

    /// <summary>A readout on screen counts drawn frames, so it keeps them coming; a hidden one lets the window rest.</summary>
    protected internal override bool WantsFrames => Shown;

    protected internal override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        time += dt;
        ++frameCount;
        if (time >= 1.0f && frameCount > 0)
        {
            f_Fps = frameCount / time;
            time = 0;
            frameCount = 0;
        }
        timeCount += dt;
        if (timeCount > TIME_CHANGE_COLOR)
        {
            timeCount = 0;
            Engine.Tweens.Value(Object, () => styele.NormalTextColor, c => styele.NormalTextColor = c, RandomColor(), 1.0f, unscaled: true);
        }
    }

    public void DrawOverlay(IOverlayCanvas canvas)
    {
        if (!Shown)
            return;
        var text = Text(f_Fps);
        canvas.DrawBox(0, 115, 200, 50, text, styele.FontSize, styele.NormalTextColor, Color.Transparent);
        // The overlay font has one weight: a second pass a pixel over makes it bold.
        if (styele.Bold)
            canvas.DrawBox(1, 115, 200, 50, text, styele.FontSize, styele.NormalTextColor, Color.Transparent);
    }

    public void OnKey(HostKey key)
    {
        if (key == HostKey.F3)
            Shown = !Shown;
    }

    static string Text(float fps) => "FPS:" + fps.ToString("f1", CultureInfo.InvariantCulture);

    /// <summary>Red, green and blue each uniform over 0..1 with both ends possible; always opaque.</summary>
    public Color RandomColor() =>
        new((byte)colours.Next(256), (byte)colours.Next(256), (byte)colours.Next(256), 255);
}
