using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Screens;
using Blockboard.Tests.Pages;

namespace Blockboard.Tests.Replays;

/// <summary>
/// The replay bar's status sits between the red mark and the pause button in every state, measured with the game's
/// own font: "Replay over" at the size of "Replay" ran over the mark and onto the button.
/// </summary>
public sealed class ReplayBarLayoutTests
{
    public static TheoryData<ReplayState> States => [.. Enum.GetValues<ReplayState>()];

    [Theory]
    [MemberData(nameof(States))]
    public void TheStatusFitsBetweenTheMarkAndThePauseButton(ReplayState state)
    {
        var rig = new PageRig(measure: FontTextMeasure.Load());
        var root = GameScreen.Build(rig.Engine, GameData.Load());
        var bar = root.Find("ReplayOverlay")!.Find("Bar")!;
        var (mark, pause, status) = (bar.Find("Mark")!, bar.Find("Pause")!, bar.Find("Status")!);
        var text = ReplayPlayer.StatusText(state);

        var width = rig.Engine.TextMeasure.MeasureText(text, ReplayPlayer.StatusSize(rig.Engine.TextMeasure, text)).X;

        var left = status.LocalPosition.X - width / 2;
        var right = status.LocalPosition.X + width / 2;
        Assert.True(left > mark.LocalPosition.X + mark.Size.X / 2, $"\"{text}\" runs over the mark");
        Assert.True(right < pause.LocalPosition.X - pause.Size.X / 2, $"\"{text}\" runs onto the pause button");
    }

    [Theory]
    [InlineData(ReplayState.Playing)]
    [InlineData(ReplayState.Paused)]
    public void AShortStatusKeepsItsSize(ReplayState state) =>
        Assert.Equal(40, ReplayPlayer.StatusSize(FontTextMeasure.Load(), ReplayPlayer.StatusText(state)));
}
