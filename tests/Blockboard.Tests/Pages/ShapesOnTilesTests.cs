/*
 * Checks the stored switch for shapes on tiles, first as the record loads it and then through the
 * settings page of a whole game. The second test runs two launches, one after the other, on the
 * same directory. It knows whether shapes are drawn by comparing the draw calls of a frame with a
 * count taken before they were switched on.
 */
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
        // This value's line only: another test may load another bad value at the same time.
        using var log = new LogCapture($"\"{StoredKeys.ShapesOnTiles}\" holds {stored},");
        // Null stands for a store without the key, which is off without a warning, unlike 7 or -1,
        // which are off with one.
        var r = stored is { } value ? new RecordEngine((StoredKeys.ShapesOnTiles, value)) : new RecordEngine();
        // Starting from null tells a listener that was told "off" from one that was not told at
        // all.
        bool? told = null;
        r.User.ShapesOnTilesChanged += shown => told = shown;
        r.Step();
        Assert.Equal(on, r.User.GetShapesOnTiles());
        Assert.Equal(on, told);
        Assert.Equal(warnings, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void Switched_on_in_the_settings_page_the_shapes_show_stay_on_after_a_restart_and_switch_off_again()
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
        // The first launch gives up its store before the second opens the same directory, so the
        // choice can reach the second launch only by way of the disk.
        game.Store.Dispose();

        var next = new GameFixture(store: PreferenceStore.Open(dir.Path));
        Assert.True(next.User.GetShapesOnTiles());
        Assert.True(Setting.instance!.ShapesOnImage.ActiveSelf);
        Assert.True(Shapes(next) > plain);

        GameScene.instance!.ShowSettingPage();
        next.Host.Advance(0.5f);
        next.Host.Tap(Setting.instance.Object.Find("ShapesButton")!.Position);
        Assert.False(next.User.GetShapesOnTiles());
        Assert.True(Setting.instance.ShapesOffImage.ActiveSelf);
        // The page is closed and given a second to go, because its own draw calls would keep the
        // count from returning to the plain one.
        Setting.instance.Close();
        next.Host.Advance(1f);
        Assert.Equal(plain, Shapes(next));
        Assert.Equal(0, next.Store.GetInt(StoredKeys.ShapesOnTiles));
        Assert.Equal(0, next.Engine.CallbackErrors);
        next.Engine.Quit();
        next.Store.Dispose();
    }

    /// <summary>How many draw calls a frame of the screen makes.</summary>
    static long Shapes(GameFixture game)
    {
        // The calls of the whole screen are counted, so a number means something only beside
        // another from the same board.
        var counter = new NullRenderer(game.Engine.TextMeasure);
        game.Engine.Draw(counter);
        return counter.Calls;
    }
}
