/*
 * Create builds the strip switched off, with its painter and this behaviour attached. Start
 * launches two tweens that run side by side for the same time, and Draw repaints from whatever
 * bounds and opacity they have reached. Nothing here removes the object once it has faded.
 */
using System.Numerics;
using Blockboard.Core.Model;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>The flash over a cleared row or column: bright at once, then thinning and fading.</summary>
public sealed class LineFlash : Behaviour
{
    public const float Seconds = 0.55f;

    protected internal override void Start()
    {
        Engine.Tweens.Fade(Object, 0f, Seconds, Ease.InQuad);
        // Y is the strip's thickness, so one cell of 80 ends 28 thick while the length grows by
        // 6%.
        Engine.Tweens.Scale(Object, new Vector2(1.06f, 0.35f), Seconds, Ease.OutQuad);
    }

    /// <summary>The effect template: a glowing strip the length of a row, one cell thick.</summary>
    public static ScreenObject Create(ScreenObject board)
    {
        var obj = board.CreateChild("LineEffect");
        obj.Size = new Vector2(BoardShape.Classic.Columns * Layout.CellSize, Layout.CellSize);
        obj.SortingOrder = 2;
        obj.SetActive(false);
        obj.Visual = new CustomVisual(Draw);
        obj.AddComponent<LineFlash>();
        return obj;
    }

    static void Draw(IRenderer renderer, in VisualContext context)
    {
        var b = context.Bounds;
        var glow = Color.Hex("#FFF3B0");
        renderer.FillRoundedRect(b.Inflate(6 * context.Scale), 24 * context.Scale, glow.Faded(0.35f * context.Opacity));
        renderer.FillRoundedRect(b, 18 * context.Scale, glow.Faded(0.75f * context.Opacity));
        // The white core follows the longer side, so a column gets an upright one; at 80 thick it
        // is 28.8 wide.
        var core = b.Width > b.Height
            ? new Rect(b.X, b.Centre.Y - b.Height * 0.18f, b.Width, b.Height * 0.36f)
            : new Rect(b.Centre.X - b.Width * 0.18f, b.Y, b.Width * 0.36f, b.Height);
        renderer.FillRoundedRect(core, 10 * context.Scale, Color.White.Faded(context.Opacity));
    }
}
