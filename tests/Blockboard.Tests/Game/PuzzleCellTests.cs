using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard.Tests.Game;

public sealed class PuzzleCellTests
{
    readonly Engine engine = new(new EngineSetup { Seed = 5 });
    readonly HeadlessHost host;
    readonly PuzzleCell cell;

    public PuzzleCellTests()
    {
        host = new HeadlessHost(engine);
        cell = CellTemplate.Create(engine.Root, 0);
    }

    /// <summary>A side's edge line, its light, a way to take both its halves away and the operation that shows it.</summary>
    (ScreenObject edge, ScreenObject light, Action removeHalves, Action<bool> show) Side(string side) => side switch
    {
        "bottom" => (cell.bottomEdge, cell.bottomLight!, () => (cell.bottomEffectLeft, cell.bottomEffectRight) = (null, null), cell.ShowBottomEffect),
        "upper" => (cell.upperEdge, cell.upperLight!, () => (cell.upperEffectLeft, cell.upperEffectRight) = (null, null), cell.ShowUpperEffect),
        "left" => (cell.leftEdge, cell.leftLight!, () => (cell.leftEffectUpper, cell.leftEffectBottom) = (null, null), cell.ShowLeftEffect),
        _ => (cell.rightEdge, cell.rightLight!, () => (cell.rightEffectUpper, cell.rightEffectBottom) = (null, null), cell.ShowRightEffect),
    };

    [Theory]
    [InlineData("bottom", false)]
    [InlineData("bottom", true)]
    [InlineData("upper", true)]
    [InlineData("left", true)]
    [InlineData("right", false)]
    [InlineData("right", true)]
    public void A_side_without_its_glow_halves_shows_only_its_edge_line(string side, bool halvesMissing)
    {
        var (edge, light, removeHalves, show) = Side(side);
        // Collected before removeHalves runs: that only sets the cell's fields to null, so the
        // array still reaches the objects and can show that they stay dark.
        var halves = cell.preShowEffectsList.Take(8).Where(h => h is not null).ToArray();
        if (halvesMissing)
            removeHalves();
        show(true);
        Assert.True(edge.ActiveSelf);
        Assert.Equal(!halvesMissing, light.ActiveSelf);
        // Counts over all the halves collected, so a side that also lit a neighbour's halves would
        // give more than 2.
        Assert.Equal(halvesMissing ? 0 : 2, halves.Count(h => h!.ActiveSelf));
        // Switching the side off leaves its edge line as it was.
        show(false);
        Assert.True(edge.ActiveSelf);
        Assert.False(light.ActiveSelf);
        Assert.All(halves, h => Assert.False(h!.ActiveSelf));
    }

    /// <summary>How opaque the grey layer draws: the fade-in runs on past 1, which draws as opaque.</summary>
    float DrawnGrey => MathF.Min(cell.greyImage.Alpha, 1f);

    [Theory]
    [InlineData(0.1f)] // the fade-in still on its way to opaque
    [InlineData(12f)] // held long past opaque, as a finished replay's board is before the player leaves it
    public void Grey_switched_off_fades_out_over_its_time_from_what_shows(float greyFor)
    {
        cell.ShowGrey(true);
        host.Advance(greyFor);
        var reached = DrawnGrey;
        Assert.InRange(reached, 0.05f, 1f);
        cell.ShowGrey(false);
        Assert.Equal(1, engine.Tweens.CountFor(cell.greyImage));
        host.Frame();
        Assert.Equal(reached, DrawnGrey, 0.05f);
        // Halfway through the fade the grey is visibly on its way out, not still drawn in full.
        host.Advance(0.2f);
        Assert.InRange(DrawnGrey, 0.001f, reached * 0.8f);
        host.Advance(0.25f + host.StepSeconds);
        Assert.Equal(0f, cell.greyImage.Alpha);
        host.Advance(1f);
        Assert.Equal(0f, cell.greyImage.Alpha);
    }

    [Fact]
    public void Grey_is_drawn_above_a_square_that_occupies_the_cell()
    {
        var square = SquareTemplate.Create(cell.Object);
        // The square was added after the cell's own layers, so grey is not the last child until
        // ShowGrey moves it there.
        Assert.NotEqual(cell.greyImage, cell.Object.Children[^1]);
        cell.ShowGrey(true);
        Assert.Equal(cell.greyImage, cell.Object.Children[^1]);
        Assert.True(square.Object.SiblingIndex < cell.greyImage.SiblingIndex);
        host.Advance(0.4f);
        Assert.True(cell.greyImage.Alpha >= 1f);
    }

    [Fact]
    public void Clearing_after_a_preview_in_purple_switches_every_preview_layer_off()
    {
        // The tutorial's third step deals a purple 3 x 3; its free block is at rows 2 to 4, columns 2 to 4.
        var game = new GameFixture(store => store.SetInt("TutorialStep", 3));
        // Cell 34 is row 4, column 2, the block's upper left corner; cell 20 is row 2, column 4,
        // its lower right.
        PieceDrag.Lift(game.Host, 1).MoveAnchorTo(34);
        int[] block = [18, 19, 20, 26, 27, 28, 34, 35, 36];
        var cells = block.Select(game.Board.CellAt).ToArray();
        Assert.All(cells, c => Assert.Same(c.squareImageList[3], c.curImageObj));
        Assert.All(cells, c => Assert.True(c.squareImageList[3].ActiveSelf));
        Assert.True(game.Board.CellAt(34).upperEdge.ActiveSelf);
        Assert.True(game.Board.CellAt(20).rightEffectBottom!.ActiveSelf);
        foreach (var c in cells)
        {
            c.ShowLeftUpperCornerEffect(true);
            c.ShowRightUpperCornerEffect(true);
            c.ShowRightBottomCornerEffect(true);
            c.ShowLeftBottomCornerEffect(true);
            c.ClearPreShowEffects();
        }
        Assert.All(cells, c =>
        {
            // Assert.All passes on an empty list, so the count makes the next check mean
            // something.
            Assert.Equal(20, c.preShowEffectsList.Count);
            Assert.All(c.preShowEffectsList, layer => Assert.False(layer!.ActiveSelf));
            Assert.All(c.squareImageList, image => Assert.False(image.ActiveSelf));
            Assert.Same(c.squareImageList[3], c.curImageObj);
        });
    }
}
