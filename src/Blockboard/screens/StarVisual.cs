using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>A plump five-pointed star: gold with a darker rim when filled, a pale slot when empty.</summary>
public sealed class StarVisual(bool filled) : Visual
{
    /// <summary>Inner radius as a part of the outer one; higher reads friendlier than a sharp star.</summary>
    const float Plumpness = 0.5f;

    public override void Draw(IRenderer renderer, in VisualContext context)
    {
        var radius = Math.Min(context.Bounds.Width, context.Bounds.Height) / 2;
        var centre = context.Centre;
        if (filled)
        {
            Fill(renderer, centre, radius, Palette.Darker(Palette.Gold, 0.2f).Faded(context.Opacity));
            Fill(renderer, centre + new Vector2(0, radius * 0.04f), radius * 0.86f, Palette.Gold.Faded(context.Opacity));
            Fill(renderer, centre + new Vector2(-radius * 0.12f, radius * 0.18f), radius * 0.3f, Color.White.Faded(0.35f * context.Opacity));
        }
        else
        {
            Fill(renderer, centre, radius, Color.Hex("#C9CDE6").Faded(context.Opacity));
            Fill(renderer, centre, radius * 0.8f, Color.Hex("#E3E6F7").Faded(context.Opacity));
        }
    }

    /// <summary>The ten corners of a star pointing up, alternating outer and inner.</summary>
    static Vector2[] Corners(Vector2 centre, float radius)
    {
        var corners = new Vector2[10];
        for (var i = 0; i < corners.Length; i++)
        {
            var r = i % 2 == 0 ? radius : radius * Plumpness;
            var angle = MathF.PI / 2 + i * MathF.PI / 5;
            corners[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return corners;
    }

    static void Fill(IRenderer renderer, Vector2 centre, float radius, Color colour)
    {
        var corners = Corners(centre, radius);
        for (var i = 0; i < corners.Length; i++)
            renderer.FillTriangle(centre, corners[i], corners[(i + 1) % corners.Length], colour);
    }
}
