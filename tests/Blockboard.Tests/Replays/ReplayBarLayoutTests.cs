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

    /// <summary>
    /// The keys line, running and ended, measured with the game's font, sits clear of everything in every replay: it
    /// lay under the ad banner at the bottom, and just above the banner it ran into the tray's pieces.
    /// </summary>
    [Theory]
    [InlineData(ReplayPlayer.KeysHelp)]
    [InlineData(ReplayPlayer.KeysHelpOver)]
    public void TheKeysLineSitsBetweenTheScoreAndTheBoardOffTheBannerAndTheTray(string text)
    {
        var rig = new PageRig(measure: FontTextMeasure.Load());
        var root = GameScreen.Build(rig.Engine, GameData.Load());
        var keys = root.Find("ReplayOverlay")!.Find("Keys")!;
        var size = rig.Engine.TextMeasure.MeasureText(text, ReplayPlayer.KeysFontSize);
        var (bottom, top) = (keys.Position.Y - size.Y / 2, keys.Position.Y + size.Y / 2);
        var score = root.Find("Score")!;
        var board = root.Find("Panel")!.Find("Board")!;

        Assert.True(top <= score.Position.Y - score.Size.Y / 2, "the keys run into the score");
        Assert.True(bottom >= board.Position.Y + board.Size.Y / 2, "the keys run onto the board");
        Assert.True(bottom > AdDisplay.MaxBannerHeight && bottom > Layout.TrayY + 110, "the keys sit under the banner or in the tray");
        Assert.True(size.X / 2 < board.Size.X / 2, "the keys are wider than the board");
        Assert.Equal(Canvas.Centre.X, keys.Position.X);
    }

    [Theory]
    [InlineData(ReplayState.Playing)]
    [InlineData(ReplayState.Paused)]
    public void AShortStatusKeepsItsSize(ReplayState state) =>
        Assert.Equal(40, ReplayPlayer.StatusSize(FontTextMeasure.Load(), ReplayPlayer.StatusText(state)));
}
