using System.Numerics;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Tests.Game;
using Blockboard.Tests.Record;
using Blockboard.Tests.Store;

namespace Blockboard.Tests.Pages;

/// <summary>The colour-blind aid on the settings page: a shape on every tile, kept from one launch to the next.</summary>
public sealed class ShapesOnTilesTests
{
    [Theory]
    [InlineData(null, false, 0)]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 0)]
    [InlineData(7, false, 1)]
    [InlineData(-1, false, 1)]
    public void The_stored_choice_loads_and_anything_but_0_or_1_is_off_with_a_warning(int? stored, bool on, int warnings)
    {
        using var log = new LogCapture(StoredKeys.ShapesOnTiles);
        var r = stored is { } value ? new RecordEngine((StoredKeys.ShapesOnTiles, value)) : new RecordEngine();
        r.Step();
        Assert.Equal(on, r.User.GetShapesOnTiles());
        Assert.Equal(on, TileLook.Of(r.Engine).Glyphs);
        Assert.Equal(warnings, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void Switched_on_in_the_settings_page_the_shapes_show_and_stay_on_after_a_restart()
    {
        using var dir = new TempDirectory();
        // A first launch: the tutorial's board of yellow squares.
        var game = new GameFixture(store: PreferenceStore.Open(dir.Path));
        var plain = Shapes(game);

        GameScene.instance!.ShowSettingPage();
        game.Host.Advance(0.5f);
        game.Host.Tap(Setting.instance!.Object.Find("ShapesButton")!.Position);
        Assert.True(Setting.instance.ShapesOnImage.ActiveSelf);
        Assert.False(Setting.instance.ShapesOffImage.ActiveSelf);
        Assert.True(Shapes(game) > plain, "switching the shapes on drew none");
        game.Engine.Quit();
        game.Store.Dispose();

        var next = new GameFixture(store: PreferenceStore.Open(dir.Path));
        Assert.True(next.User.GetShapesOnTiles());
        Assert.True(Setting.instance!.ShapesOnImage.ActiveSelf);
        Assert.True(Shapes(next) > plain);
        Assert.Equal(0, next.Engine.CallbackErrors);
        next.Engine.Quit();
        next.Store.Dispose();
    }

    /// <summary>How many shapes a frame of the screen draws.</summary>
    static int Shapes(GameFixture game)
    {
        var counter = new CountingRenderer();
        game.Engine.Draw(counter);
        return counter.Shapes;
    }

    sealed class CountingRenderer : IRenderer
    {
        public int Shapes { get; private set; }

        public void FillRect(Rect rect, Color color) => Shapes++;

        public void FillRoundedRect(Rect rect, float radius, Color color) => Shapes++;

        public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) => Shapes++;

        public void FillGradientV(Rect rect, Color top, Color bottom) => Shapes++;

        public void FillCircle(Vector2 centre, float radius, Color color) => Shapes++;

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Shapes++;

        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Shapes++;

        public void DrawText(string text, Vector2 centre, float size, Color color)
        {
        }

        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    }
}
