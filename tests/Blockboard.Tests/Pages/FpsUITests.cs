/*
 * Checks the frame-rate overlay: the number it shows, where it is drawn, its colour drift and its
 * F3 switch. Overlay builds an engine with the component on an object, the tests step that engine
 * by chosen frame lengths, and a recording canvas catches what is drawn. Several tests stop the
 * game time to show that the readout runs on real time.
 */
using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard.Tests.Pages;

public sealed class FpsUITests
{
    /// <summary>
    /// Keeps the arguments of each call for the tests to inspect, except the box colour, which is
    /// dropped.
    /// </summary>
    sealed class RecordingOverlay : IOverlayCanvas
    {
        public List<(float X, float Y, float Width, float Height, string Text, float Size, Color Colour)> Boxes { get; } = [];

        public float PixelWidth => 540;

        public float PixelHeight => 960;

        public void DrawBox(float x, float y, float width, float height, string text, float textSize, Color textColor, Color boxColor) =>
            Boxes.Add((x, y, width, height, text, textSize, textColor));
    }

    const int Seed = 11;

    static (Engine Engine, FpsUI Fps) Overlay(bool shown = true)
    {
        var engine = new Engine(new EngineSetup { Seed = Seed });
        // The options are registered before the component is added, so they are there from its
        // first use of them.
        engine.Services.Set(new GameOptions { ShowFps = shown });
        var fps = engine.CreateObject("FpsUI").AddComponent<FpsUI>();
        return (engine, fps);
    }

    static string Shown(Engine engine)
    {
        var overlay = new RecordingOverlay();
        engine.DrawOverlay(overlay);
        // The readout may draw its text in more than one box; all must agree, and drawing nothing
        // fails here.
        return Assert.Single(overlay.Boxes.Select(b => b.Text).Distinct());
    }

    [Theory]
    [InlineData(new[] { 0.5f }, "FPS:0.0")]
    [InlineData(new[] { 2.5f }, "FPS:0.4")]
    [InlineData(new[] { 0.6f, 0.6f, 0.3f }, "FPS:1.7")]
    public void TheRateIsFramesOverTheRealTimeOfAWindowOfAtLeastASecond(float[] frames, string text)
    {
        // A window closes with the first frame that brings it to a second. Frames of 0.6, 0.6 and
        // 0.3 s close it after two, 2 / 1.2 = 1.7, and the third belongs to the next window. A
        // lone 0.5 s frame closes none, so the first value, 0.0, still shows.
        var (engine, _) = Overlay();
        foreach (var dt in frames)
            engine.Step(dt);
        Assert.Equal(text, Shown(engine));
    }

    [Fact]
    public void AtASteady60TheReadoutSettlesOn60AndIsDrawnWhereItBelongs()
    {
        var (engine, _) = Overlay();
        // 150 frames are 2.5 s, enough for two full windows.
        for (var i = 0; i < 150; i++)
            engine.Step(1 / 60f);
        var overlay = new RecordingOverlay();
        engine.DrawOverlay(overlay);
        Assert.All(overlay.Boxes, b =>
        {
            Assert.Equal("FPS:60.0", b.Text);
            Assert.Equal((115f, 200f, 50f, 36f), (b.Y, b.Width, b.Height, b.Size));
            Assert.InRange(b.X, 0f, 1f);
        });
    }

    [Fact]
    public void ItKeepsMeasuringWhileTheGameTimeIsStopped()
    {
        var (engine, fps) = Overlay();
        engine.Time.TimeScale = 0;
        for (var i = 0; i < 4; i++)
            engine.Step(0.5f);
        // Each window takes two frames of 0.5 s, so the rate is 2, though game time has not moved.
        Assert.Equal(2f, fps.f_Fps);
        Assert.Equal(0.0, engine.Time.Time);
    }

    [Fact]
    public void TheColourDriftsToARandomOpaqueColourOverOneSecondJustAfterEveryThreeSecondsLeavingTheGamesDrawsAlone()
    {
        var (engine, fps) = Overlay();
        engine.Time.TimeScale = 0;

        // Six steps end at exactly 3 s, which is not yet past it, so the colour must still be
        // white after each.
        for (var i = 0; i < 6; i++)
        {
            engine.Step(0.5f);
            Assert.Equal(Color.White, fps.styele.NormalTextColor);
        }
        // This step, to 3.5 s, starts the drift. The four steps of 0.25 s after it make up the one
        // second, so the colour still changes between the third and fourth reading and rests from
        // the fourth on.
        engine.Step(0.5f);
        var seen = new List<Color>();
        for (var i = 0; i < 5; i++)
        {
            engine.Step(0.25f);
            seen.Add(fps.styele.NormalTextColor);
        }

        Assert.All(seen, c => Assert.Equal(255, c.A));
        Assert.NotEqual(seen[2], seen[3]);
        Assert.Equal(seen[3], seen[4]);
        // The seeded source deals the game: the overlay took nothing from it.
        Assert.Equal(new Random(Seed).Next(), engine.Random.Next());
    }

    [Fact]
    public void F3SwitchesTheReadoutAndItOutlivesScreens()
    {
        var (engine, fps) = Overlay(shown: false);
        engine.Step(0.1f);
        var overlay = new RecordingOverlay();
        engine.DrawOverlay(overlay);
        Assert.Empty(overlay.Boxes);

        // The key press is followed by a step before the effect is checked. Only 0.2 s have passed
        // by then, so no window has closed and the text is still 0.0.
        engine.KeyPressed(HostKey.F3);
        engine.Step(0.1f);
        Assert.True(fps.Shown);
        Assert.Equal("FPS:0.0", Shown(engine));
        Assert.True(fps.Object.SurvivesScreenChange);

        engine.KeyPressed(HostKey.F3);
        engine.Step(0.1f);
        Assert.False(fps.Shown);
    }
}
