using Blockboard.Platform;
using Blockboard.Screens;
using Blockboard.Tests.Game;
using Blockboard.Tests.Keys;

namespace Blockboard.Tests.Pages;

/// <summary>
/// The settings and statistics pages close on a press of their dimmed background. A press on the card between its
/// buttons, where a player aims at a button and misses by a little, or reads a number with the pointer, is no way out.
/// </summary>
public sealed class PageCardPressTests
{
    public static TheoryData<HostKey, string, string> Presses => new()
    {
        { HostKey.Escape, "SettingPage", "Keys" },
        { HostKey.Escape, "SettingPage", "SoundButtonCaption" },
        { HostKey.S, "StatisticsPage", "GamesTile" },
        { HostKey.S, "StatisticsPage", "Strip" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void APressOnTheCardLeavesThePageOpenAndOneOnTheBackgroundClosesIt(HostKey opens, string page, string spot)
    {
        var game = GameFixture.Playing(tray: "0/-1/-1");
        game.Press(opens);
        game.Host.Advance(0.5f);
        var settings = page == "SettingPage";
        var root = (settings ? Setting.instance!.Object : Statistics.instance!.Object).Find(page)!;
        bool Open() => settings ? Setting.instance!.IsOpen : Statistics.instance!.IsOpen;
        Assert.True(Open());

        game.Host.Tap(root.Find(spot)!.Position);
        game.Host.Advance(0.5f);
        Assert.True(Open(), $"a press on {spot} closed {page}");

        game.Host.Tap(new System.Numerics.Vector2(20, 20));
        Assert.False(Open());
    }
}
