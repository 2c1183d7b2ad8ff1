using Blockboard.Platform;
using Blockboard.Screens;
using Blockboard.Tests.Game;
using Blockboard.Tests.Keys;

namespace Blockboard.Tests.Pages;

/// <summary>A page left open, as a player leaves the pause page, stops asking for frames once its button has pulsed.</summary>
public sealed class PageRestTests
{
    public enum Page
    {
        Settings,
        GameOver,
    }

    [Theory]
    [InlineData(Page.Settings)]
    [InlineData(Page.GameOver)]
    public void A_page_left_open_comes_to_rest_after_its_button_has_pulsed_a_few_beats(Page page)
    {
        var game = page == Page.Settings
            ? GameFixture.Playing(tray: "0/-1/-1")
            : GameFixture.Playing(GameFixture.BoardWith(DealRig.AllBut(DealRig.IsolatedHoles)), "0/9/-1", score: 40);
        Animator pulse;
        if (page == Page.Settings)
        {
            game.Press(HostKey.Escape);
            pulse = Setting.instance!.SettingPageAnimator[0];
        }
        else
        {
            game.DropPiece(0, DealRig.IsolatedHoles[0]);
            pulse = GameOver.instance!.BtnAnimator;
        }
        for (var frame = 0; frame < 600 && !pulse.Enabled; frame++)
            game.Host.Frame();
        Assert.True(pulse.Enabled);
        var button = pulse.Object;

        // It pulses at the display's rate at first...
        game.Host.Advance(0.3f);
        Assert.NotEqual(1f, button.LocalScale.X);
        Assert.Equal(0, game.Engine.SecondsUntilDue());

        // ...then rests at its own size, and nothing asks for another frame until something happens.
        game.Host.Advance(4f);
        Assert.Equal(1f, button.LocalScale.X);
        Assert.True(game.Engine.SecondsUntilDue() is not 0, "an open page at rest still asks for frames");
        Assert.True(pulse.Enabled);
    }
}
