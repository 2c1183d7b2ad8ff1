using System.Diagnostics;
using System.Numerics;
using Blockboard.Platform;
using Blockboard.Platform.Desktop;

namespace Blockboard.Tests.Desktop;

/// <summary>
/// A frame paints only what changed since the frame before, into the multisampled target that keeps the rest, starting
/// from the settled layer's copy of what has not changed for a while, and only that reaches the screen where the window
/// is drawn in software; the pixels must come out as a whole frame paints them, edges and multisampling included, in
/// the window and on the screen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowRepaintTests(WindowFixture window)
{
    // Looked at twice: once the board has settled into the layer and tiles under what moves have changed, and once the
    // layer has settled again after the look, through a change of the background.
    static readonly int[] Looks = [58, 110];
    static readonly Color Background = Color.Hex("#141a3a");
    static readonly Color OtherBackground = Color.Hex("#402010");

    [Theory]
    [InlineData(540, 960)]
    [InlineData(489, 870)]
    // Wider than the canvas: bars at the sides, and the canvas's edges off the grid the boxes are painted on.
    [InlineData(1000, 1300)]
    public void Frames_painted_where_they_changed_come_out_as_the_last_frame_painted_whole(int width, int height)
    {
        Skip();
        var looks = window.Run(host => WithSize(host, width, height, () =>
        {
            var found = new List<string>();
            // The first frame at this size is painted whole; every one after only where it changed.
            for (var frame = 0; frame <= Looks[^1]; frame++)
            {
                Draw(host, Background, frame);
                if (!Looks.Contains(frame))
                    continue;
                var changed = Shot(host);
                var screen = OnScreen(host, changed);
                // Another background makes a frame paint whole, and back to this one: the same frame, whole.
                Draw(host, OtherBackground, frame);
                Draw(host, Background, frame);
                var whole = Shot(host);
                Assert.Equal((width, height), (whole.Width, whole.Height));
                var differing = Differing(changed, whole);
                found.Add($"frame {frame}: {differing.Count} pixels differ from the frame painted whole ({string.Join("; ", differing.Take(3))}), "
                    + $"{screen.Count} on the screen from the window ({string.Join("; ", screen.Take(3))})");
            }
            return found;
        }));

        Assert.All(looks, look => Assert.Contains(": 0 pixels differ from the frame painted whole (), 0 on the screen", look, StringComparison.Ordinal));
    }

    /// <summary>
    /// A board of slots and tiles under a title, and over it what a frame of play moves: a see-through 3 x 3 along a path
    /// in steps of a fraction of a pixel, a circle that grows and fades, a triangle that comes and goes, a line, a
    /// rising count, and the overlay's readout. Once the board has settled, one of its tiles changes colour every few
    /// frames and the background once, for a frame: changes under what moves.
    /// </summary>
    static void Draw(DesktopHost host, Color background, int frame) =>
        host.DrawFrame(host.Letterbox, background, r =>
        {
            r.FillGradientV(new Rect(0, 0, Canvas.Width, Canvas.Height), Color.Hex(frame == 95 ? "#1b2f5e" : "#1b1f5e"), Color.Hex("#3a1f6e"));
            r.FillRoundedRect(new Rect(28, 338, 664, 664), 28, Color.Hex("#222a52"));
            r.StrokeRoundedRect(new Rect(28, 338, 664, 664), 28, 3, new Color(255, 255, 255, 22));
            for (var p = 0; p < 64; p++)
            {
                var cell = new Rect(40 + p % 8 * 80, 350 + p / 8 * 80, 80, 80);
                r.FillRoundedRect(cell.Inflate(-1), 10, Color.Hex("#2c3566"));
                if (p % 3 == 0)
                    Tile(r, cell, Color.Hex(p == 21 && frame is > 45 and < 100 && frame / 3 % 2 == 0 ? "#5fd068" : "#e8a33c"), 1);
            }
            r.DrawText("Blockboard\n219", new Vector2(360, 1140), 64, Color.White);
            var lifted = new Vector2(150 + frame * 3.37f, 420 + frame * 4.11f);
            for (var i = 0; i < 9; i++)
                Tile(r, new Rect(lifted.X + i % 3 * 80, lifted.Y + i / 3 * 80, 80, 80), Color.Hex("#4c7dff"), 0.8f);
            r.FillCircle(new Vector2(560, 250), 10 + frame * 1.7f, Color.White.Faded(1 - frame / 120f));
            if (frame % 7 < 3)
                r.FillTriangle(new Vector2(100, 150), new Vector2(260, 180 + frame), new Vector2(150, 290), Color.Hex("#ff5fa2"));
            r.DrawLine(new Vector2(60, 120 + frame * 0.7f), new Vector2(660, 160), 6, Color.Hex("#7cf5ff").WithAlpha(200));
            r.DrawText($"+{frame * 5}", new Vector2(300 + frame * 1.3f, 320), 56, Color.Hex("#ffd23c"));
        }, overlay =>
        {
            overlay.DrawBox(0, 115, 200, 50, $"FPS:{60 - frame % 4}.0", 36, Color.White, Color.Transparent);
            overlay.DrawBox(1, 115, 200, 50, $"FPS:{60 - frame % 4}.0", 36, Color.White, Color.Transparent);
        });

    /// <summary>Shaped as the game's tiles: a darker base, the face, a light band and a top light.</summary>
    static void Tile(IRenderer r, Rect cell, Color colour, float opacity)
    {
        var b = cell.Inflate(-4);
        var radius = b.Width * 0.18f;
        r.FillRoundedRect(b, radius, new Color((byte)(colour.R * 0.7f), (byte)(colour.G * 0.7f), (byte)(colour.B * 0.7f)).Faded(opacity));
        r.FillRoundedRect(new Rect(b.X, b.Y + 6, b.Width, b.Height - 6), radius, colour.Faded(opacity));
        r.FillRoundedRect(new Rect(b.X + 9, b.Top - 24, b.Width - 18, 14), 7, Color.White.Faded(0.28f * opacity));
    }

    static PngImage Shot(DesktopHost host)
    {
        var path = Path.Combine(Path.GetTempPath(), $"blockboard-repaint-{Guid.NewGuid():N}.png");
        try
        {
            Assert.Null(host.SaveScreenshot(path));
            return PngImage.Load(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>The pixels where the screen shows other than <paramref name="shot"/>, looked at until they agree (the X server takes the copies in its own time) or for 2 s.</summary>
    static List<string> OnScreen(DesktopHost host, PngImage shot)
    {
        using var x = new XTestInput();
        var (left, top) = ((int)host.WindowPosition.X, (int)host.WindowPosition.Y);
        // Only what lies on the screen can be read: a window taller than the screen runs off its edge.
        var (screenWidth, screenHeight) = x.ScreenSize();
        var (fromX, fromY) = (Math.Max(0, -left), Math.Max(0, -top));
        var width = Math.Min(shot.Width, screenWidth - left) - fromX;
        var height = Math.Min(shot.Height, screenHeight - top) - fromY;
        Assert.True(width > 100 && height > 100, $"too little of the window is on the screen ({width} x {height})");
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var screen = x.ScreenPixels(left + fromX, top + fromY, width, height);
            var differing = new List<string>();
            for (var y = 0; y < height; y++)
            {
                for (var column = 0; column < width; column++)
                {
                    var (r, g, b, _) = shot[fromX + column, fromY + y];
                    var expected = (uint)(r << 16 | g << 8 | b);
                    if (screen[y * width + column] != expected)
                        differing.Add($"({fromX + column}, {fromY + y}) is {screen[y * width + column]:X6}, not {expected:X6}");
                }
            }
            if (differing.Count == 0 || clock.Elapsed > TimeSpan.FromSeconds(2))
                return differing;
            Thread.Sleep(20);
        }
    }

    static List<string> Differing(PngImage a, PngImage b)
    {
        var differing = new List<string>();
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                if (a[x, y] != b[x, y])
                    differing.Add($"({x}, {y}) is {a[x, y]}, not {b[x, y]}");
            }
        }
        return differing;
    }

    void Skip() => Assert.SkipWhen(window.SkipReason is not null, window.SkipReason ?? "");

    static T WithSize<T>(DesktopHost host, int width, int height, Func<T> action)
    {
        host.ResizeWindow(width, height);
        try
        {
            return action();
        }
        finally
        {
            host.ResizeWindow(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
        }
    }
}
