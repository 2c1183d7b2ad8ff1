using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>
/// The squares of a cleared move popping away in a wave from the drop point, each bursting into a few particles of
/// its colour. The board's cells are already free; this only draws what was there, and removes itself when done.
/// </summary>
public sealed class ClearWave : Behaviour
{
    /// <summary>From the first square to pop to the last.</summary>
    public const float WaveSeconds = 0.18f;
    public const float PopSeconds = 0.14f;
    public const float ParticleSeconds = 0.45f;
    const int ParticlesPerSquare = 3;
    const float Gravity = -1100f;
    const float TileSize = Layout.SquareSize * 2;

    readonly List<Tile> tiles = [];
    readonly List<Particle> particles = [];
    TileLook look = null!;
    float elapsed;

    readonly record struct Tile(Vector2 At, int Colour, float Delay);

    readonly record struct Particle(Vector2 From, Vector2 Velocity, float Size, int Colour, float Delay);

    /// <summary>Seconds from the clear until the last particle has gone.</summary>
    public static float Lifetime => WaveSeconds + ParticleSeconds;

    /// <summary>
    /// Starts the wave on <paramref name="board"/> for squares at the given board positions and colours, spreading
    /// from <paramref name="drop"/> (a board position).
    /// </summary>
    public static ClearWave Start(ScreenObject board, IReadOnlyList<(Vector2 At, int Colour)> squares, Vector2 drop)
    {
        var obj = board.CreateChild("ClearWave");
        obj.Size = board.Size;
        obj.SortingOrder = 2;
        var wave = obj.AddComponent<ClearWave>();
        wave.look = TileLook.Of(obj.Engine);
        var far = squares.Max(s => Vector2.Distance(s.At, drop));
        // Particles need no game randomness: the same clear always bursts the same way.
        var random = new Random(squares.Count * 131 + (int)drop.X * 7 + (int)drop.Y);
        foreach (var (at, shown) in squares)
        {
            var delay = far > 0 ? WaveSeconds * Vector2.Distance(at, drop) / far : 0;
            var colour = Math.Clamp(shown, 0, Palette.Tiles.Length - 1);
            wave.tiles.Add(new Tile(at, colour, delay));
            var outward = at == drop ? Vector2.UnitY : Vector2.Normalize(at - drop);
            for (var k = 0; k < ParticlesPerSquare; k++)
            {
                var angle = (random.NextSingle() - 0.5f) * 2.2f;
                var direction = Vector2.Transform(outward, Matrix3x2.CreateRotation(angle)) + new Vector2(0, 0.6f);
                var speed = 180 + random.NextSingle() * 260;
                wave.particles.Add(new Particle(at, direction * speed, 9 + random.NextSingle() * 8, colour, delay));
            }
        }
        obj.Visual = new CustomVisual(wave.Draw);
        return wave;
    }

    /// <summary>It lives only while it moves, and moves while time runs (a paused replay stops it).</summary>
    protected internal override bool WantsFrames => Time.TimeScale > 0;

    protected internal override void Update()
    {
        elapsed += Time.DeltaTime;
        if (elapsed >= Lifetime)
            Object.Destroy();
    }

    /// <summary>A square's size and opacity <paramref name="t"/> seconds after its turn in the wave began; none before it pops away.</summary>
    public static (float Scale, float Opacity) PopAt(float t) =>
        t <= 0 ? (1f, 1f) : t >= PopSeconds ? (0f, 0f) : (1f + 0.35f * t / PopSeconds, 1f - t / PopSeconds);

    void Draw(IRenderer renderer, in VisualContext context)
    {
        var centre = context.Centre;
        var scale = context.Scale;
        foreach (var tile in tiles)
        {
            var (grow, opacity) = PopAt(elapsed - tile.Delay);
            if (opacity <= 0)
                continue;
            var size = TileSize * grow * scale;
            var rect = Rect.FromCentre(centre + tile.At * scale, size, size);
            look.Tile(tile.Colour).Draw(renderer, new VisualContext(rect, scale * grow, opacity * context.Opacity));
        }
        foreach (var p in particles)
        {
            var t = elapsed - p.Delay;
            if (t <= 0 || t >= ParticleSeconds)
                continue;
            var at = p.From + p.Velocity * t + new Vector2(0, 0.5f * Gravity * t * t);
            var fade = 1 - t / ParticleSeconds;
            var colour = Palette.Lighter(Palette.Tile(p.Colour), 0.2f).Faded(fade * context.Opacity);
            var size = p.Size * (0.5f + 0.5f * fade) * scale;
            renderer.FillRoundedRect(Rect.FromCentre(centre + at * scale, size, size), size * 0.25f, colour);
        }
    }
}
