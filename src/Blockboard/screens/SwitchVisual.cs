using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>One picture of an on/off switch: a green track with the knob right, or a grey one with the knob left.</summary>
public sealed class SwitchVisual(bool on) : Visual
{
    public override void Draw(IRenderer renderer, in VisualContext context)
    {
        var b = context.Bounds;
        var radius = b.Height / 2;
        var track = on ? PageColours.Go : Palette.Grey;
        renderer.FillRoundedRect(b, radius, Palette.Darker(track, 0.25f).Faded(context.Opacity));
        renderer.FillRoundedRect(b.Inflate(-b.Height * 0.06f), radius, track.Faded(context.Opacity));
        var knobRadius = radius * 0.78f;
        var knob = new Vector2(on ? b.Right - radius : b.X + radius, b.Centre.Y);
        renderer.FillCircle(knob + new Vector2(0, -radius * 0.06f), knobRadius, new Color(0, 0, 0, 60).Faded(context.Opacity));
        renderer.FillCircle(knob, knobRadius, Color.White.Faded(context.Opacity));
    }
}
