using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Screens;
using Blockboard.Services;
using Blockboard.Tests.Game;

namespace Blockboard.Tests.Keys;

/// <summary>Every page from the keyboard: the focus reaches each of its buttons, Enter presses, Esc takes the way out.</summary>
public sealed class PageKeyTests
{
    /// <summary>Only single squares fit; slot 0 holds one, so placing it loses the game.</summary>
    static GameFixture BeforeALosingMove(bool ads) =>
        GameFixture.Playing(GameFixture.BoardWith(DealRig.AllBut(DealRig.IsolatedHoles)), "0/9/-1", score: 40, ads: ads);

    static void Lose(GameFixture game, float wait)
    {
        game.Press(HostKey.One);
        game.Press(HostKey.Enter);
        game.Host.Advance(wait);
    }

    static GameFixture SettingsOpen()
    {
        var game = GameFixture.Playing(tray: "0/-1/-1");
        game.Press(HostKey.Escape);
        game.Host.Advance(0.5f);
        Assert.True(Setting.instance!.IsOpen);
        return game;
    }

    [Fact]
    public void The_settings_page_starts_on_continue_reaches_every_button_and_esc_continues()
    {
        var game = SettingsOpen();
        // Opened with a key: the ring is on the page's way out at once.
        Assert.Equal("Continue", game.Focused());
        Assert.True(game.Engine.Focus.RingVisible);
        Assert.Equal(["Daily", "Replay", "Statistics", "Rate", "Quit", "SoundButton", "ShapesButton", "Continue"], game.TabRound());

        // Up from Continue is the shapes switch, and above it the sound switch, which Enter and Space press.
        game.Press(HostKey.Up);
        Assert.Equal("ShapesButton", game.Focused());
        game.Press(HostKey.Up);
        Assert.Equal("SoundButton", game.Focused());
        var sound = game.User.GetUserSoundOption();
        game.Press(HostKey.Space);
        Assert.NotEqual(sound, game.User.GetUserSoundOption());
        Assert.True(Setting.instance!.IsOpen);

        game.Press(HostKey.Escape);
        Assert.False(Setting.instance!.IsOpen);
        Assert.Equal("click_setting_continue:behaviour=click_button", AnalyticsCtrl.instance!.Sent[^1]);
        // The closing page takes no more keys: the next Esc, once it has gone, opens it again.
        Assert.Null(game.Focused());
        game.Host.Advance(0.5f);
        game.Press(HostKey.Escape);
        Assert.True(Setting.instance!.IsOpen);
    }

    /// <summary>The ring's opacity in the frame drawn now, or null when no ring is drawn.</summary>
    static float? RingOpacity(GameFixture game) =>
        DrawRecorder.Frame(game.Engine).LastOrDefault(c => c.Kind == "stroke" && c.Color with { A = 255 } == Color.Hex("#FFE066")) is { Kind: not null } ring
            ? ring.Color.A / 255f : null;

    /// <summary>
    /// A page opened with a key fades in from nothing: its ring fades in with it, never a yellow ring over the game
    /// screen before the page shows; the first frame of the settings and statistics pages, and a page after a page.
    /// </summary>
    [Theory]
    [InlineData(HostKey.Escape, "SettingPage")]
    [InlineData(HostKey.S, "StatisticsPage")]
    public void The_ring_fades_in_with_its_page(HostKey key, string pageName)
    {
        var game = GameFixture.Playing(tray: "0/-1/-1");
        game.Host.Advance(4f);
        game.Press(key);
        var page = game.Engine.Root.Find(pageName)!;
        for (var frame = 0; frame < 30; frame++)
        {
            var ring = RingOpacity(game);
            Assert.True(ring is null || ring <= page.Alpha + 0.01f, $"frame {frame}: the ring at {ring} over its page at {page.Alpha}");
            game.Host.Frame();
        }
        Assert.Equal(1f, RingOpacity(game));
    }

    /// <summary>
    /// The ring left on "Replay" as the page closed does not wait there for the next opening, however the page was
    /// closed and opened again: Enter on the opened page continues the game and never starts a new one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_page_opened_again_starts_on_its_default_not_where_the_ring_was_left(bool byKeys)
    {
        var game = SettingsOpen();
        game.Press(HostKey.Tab, HostKey.Tab);
        Assert.Equal("Replay", game.Focused());
        var number = game.User.GetUserGameNumber();
        var gear = Setting.instance!.Object.Parent!.Find(Setting.SettingsButtonName)!.Position;
        if (byKeys)
            game.Press(HostKey.Escape);
        else
            game.Host.Tap(Setting.instance!.Object.Find("Continue")!.Position);
        game.Host.Advance(0.5f);
        Assert.False(Setting.instance!.IsOpen);
        if (byKeys)
            game.Press(HostKey.Escape);
        else
            game.Host.Tap(gear);
        game.Host.Advance(0.5f);
        Assert.True(Setting.instance!.IsOpen);
        Assert.Equal("Continue", game.Focused());
        game.Press(HostKey.Enter);
        game.Host.Advance(0.5f);
        Assert.False(Setting.instance!.IsOpen);
        Assert.Equal(number, game.User.GetUserGameNumber());
    }

    [Theory]
    [InlineData(HostKey.Escape, false)]
    [InlineData(HostKey.Enter, false)]
    [InlineData(HostKey.Right, true)]
    public void The_quit_page_stays_on_esc_and_enter_and_quits_from_its_quit_button(HostKey key, bool quits)
    {
        var game = SettingsOpen();
        game.Press(HostKey.Down, HostKey.Down, HostKey.Down, HostKey.Down, HostKey.Down);
        Assert.Equal("Quit", game.Focused());
        // Down at the bottom goes round to the top.
        game.Press(HostKey.Down);
        Assert.Equal("SoundButton", game.Focused());
        game.Press(HostKey.Up);
        game.Press(HostKey.Enter);
        game.Host.Advance(0.5f);
        Assert.Equal("Stay", game.Focused());
        Assert.Equal(["Leave", "Stay"], game.TabRound());

        game.Press(key);
        if (key == HostKey.Right)
            game.Press(HostKey.Enter);
        Assert.Equal(quits, game.Engine.QuitRequested);
        if (!quits)
            Assert.False(Setting.instance!.IsOpen);
    }

    [Fact]
    public void The_rating_prompt_is_played_by_keys_star_then_rate_then_a_reason()
    {
        var game = SettingsOpen();
        game.Press(HostKey.Down, HostKey.Down, HostKey.Down, HostKey.Down, HostKey.Enter);
        game.Host.Advance(0.6f);
        Assert.True(Rating.instance!.IsOpen);
        // Rate cannot be pressed before a star is chosen, so the focus has only the stars and the way out.
        Assert.Equal(["Star2", "Star3", "Star4", "Star5", "Close", "Star1"], game.TabRound());
        game.Press(HostKey.Right, HostKey.Right, HostKey.Enter);
        Assert.Equal(2, Rating.instance!.prevStarIndex);
        game.Press(HostKey.Down);
        Assert.Equal("RateButton", game.Focused());
        game.Press(HostKey.Enter);
        game.Host.Advance(0.6f);
        Assert.Equal("event_rate:star=3", AnalyticsCtrl.instance!.Sent[^1]);

        Assert.Equal("Reason1", game.Focused());
        game.Press(HostKey.Down, HostKey.Enter, HostKey.Down, HostKey.Down, HostKey.Down, HostKey.Right);
        Assert.Equal("SubmitButton", game.Focused());
        game.Press(HostKey.Enter);
        game.Host.Advance(0.6f);
        Assert.Equal("CloseButton", game.Focused());
        game.Press(HostKey.Escape);
        game.Host.Advance(0.5f);
        Assert.False(Rating.instance!.IsOpen);
        // The settings page under it is still there and takes the keys again.
        Assert.Equal("Continue", game.Focused());
    }

    /// <summary>Esc leaves page one without a rating, as its "×" does; pressed twice, the second lands on nothing as it fades.</summary>
    [Fact]
    public void Esc_on_the_rating_prompt_leaves_its_first_page_unrated_and_cancels_its_second()
    {
        var game = SettingsOpen();
        game.Press(HostKey.Down, HostKey.Down, HostKey.Down, HostKey.Down, HostKey.Enter);
        game.Host.Advance(0.6f);
        game.Press(HostKey.Enter);
        Assert.Equal(0, Rating.instance!.prevStarIndex);
        game.Press(HostKey.Escape, HostKey.Escape);
        Assert.False(Rating.instance!.IsOpen);
        Assert.True(Setting.instance!.IsOpen);
        // Back on the settings page, the focus is where the player left it.
        game.Host.Advance(0.5f);
        Assert.Equal("Rate", game.Focused());
        Assert.DoesNotContain(AnalyticsCtrl.instance!.Sent, e => e.StartsWith("event_rate", StringComparison.Ordinal));

        // Opened again, the star chosen before is gone: Enter chooses the first star anew, and Rate waits for it.
        game.Press(HostKey.Enter);
        game.Host.Advance(0.6f);
        Assert.Equal("Star1", game.Focused());
        Assert.DoesNotContain("RateButton", game.TabRound());
        game.Press(HostKey.Enter, HostKey.Down);
        Assert.Equal("RateButton", game.Focused());
        game.Press(HostKey.Enter);
        game.Host.Advance(0.6f);
        Assert.Equal("event_rate:star=1", AnalyticsCtrl.instance!.Sent[^1]);
        Assert.Equal("Reason1", game.Focused());
        game.Press(HostKey.Escape);
        Assert.False(Rating.instance!.IsOpen);
    }

    [Theory]
    [InlineData(HostKey.Enter, true)]
    [InlineData(HostKey.Space, true)]
    [InlineData(HostKey.Escape, false)]
    public void The_revive_offer_watches_on_enter_and_declines_on_esc(HostKey key, bool watches)
    {
        var game = BeforeALosingMove(ads: true);
        Lose(game, 1f);
        Assert.True(AdReviveManager.instance!.Object.Find("AdRevivePage")!.ActiveSelf);
        Assert.Equal("Watch", game.Focused());
        Assert.Equal(["Decline", "Watch"], game.TabRound());
        game.Press(HostKey.Left);
        Assert.Equal("Decline", game.Focused());
        game.Press(HostKey.Tab);

        game.Press(key);
        // A second press while the page fades acts no more.
        game.Press(key);
        Assert.Equal(watches, AdsManager.instance!._rewardAd is { IsShowing: true });
        Assert.Equal(watches ? 1 : 0, AnalyticsCtrl.instance!.Sent.Count(e => e == "click_ads_revive"));
        game.Host.Advance(1f);
        Assert.Equal(!watches, game.Board.greyMask.ActiveSelf);
    }

    /// <summary>The offer fades in from nothing after the losing move: a key before it shows presses nothing unseen.</summary>
    [Theory]
    [InlineData(HostKey.Enter)]
    [InlineData(HostKey.Space)]
    [InlineData(HostKey.Escape)]
    public void A_key_while_the_revive_offer_is_still_fading_in_presses_nothing(HostKey key)
    {
        var game = BeforeALosingMove(ads: true);
        Lose(game, 0f);
        var page = AdReviveManager.instance!.Object.Find("AdRevivePage")!;
        for (var i = 0; i < 600 && !page.ActiveSelf; i++)
            game.Host.Frame();
        game.Press(key, HostKey.Tab, key);
        game.Host.Advance(1f);
        Assert.True(page.ActiveSelf);
        Assert.False(game.Board.greyMask.ActiveSelf);
        Assert.DoesNotContain("click_ads_revive", AnalyticsCtrl.instance!.Sent);

        // Shown, it takes the same keys.
        game.Press(key);
        Assert.True(AdsManager.instance!._rewardAd is { IsShowing: false });
        game.Host.Advance(1f);
        Assert.True(game.Board.greyMask.ActiveSelf);
    }

    /// <summary>
    /// The video's Continue takes the keys once the reward is earned, as every page's buttons do; while it plays only
    /// Esc gives it up. Watch is tapped, so the ring is hidden until a key asks for it.
    /// </summary>
    [Theory]
    [InlineData(HostKey.Enter)]
    [InlineData(HostKey.Space)]
    [InlineData(HostKey.Tab)]
    public void The_finished_video_continues_from_the_keys_and_the_game_goes_on_revived(HostKey key)
    {
        var game = BeforeALosingMove(ads: true);
        Lose(game, 1f);
        game.Host.Tap(AdReviveManager.instance!.Object.Find("Watch")!.Position);
        game.Host.Frame();
        var video = AdsManager.instance!._rewardAd!;
        Assert.True(video.IsShowing);

        game.Host.Advance(2f);
        game.Press(HostKey.Enter, HostKey.Space, HostKey.Tab);
        Assert.Null(game.Focused());
        Assert.True(video.IsShowing);
        game.Host.Tap(new(10, 10));
        game.Host.Advance(3.5f);
        Assert.True(video.HasFinished);
        Assert.Equal("Continue", game.Focused());
        Assert.False(game.Engine.Focus.RingVisible);

        game.Press(key);
        if (key == HostKey.Tab)
        {
            Assert.True(video.IsShowing);
            Assert.True(game.Engine.Focus.RingVisible);
            Assert.Equal("Continue", game.Focused());
            game.Press(HostKey.Enter);
        }
        Assert.False(video.IsShowing);
        game.Host.Advance(1f);
        Assert.True(game.User.GetRevived());
        Assert.False(game.Board.greyMask.ActiveSelf);
        Assert.Equal(3, game.Tray.nowBlockList.Count(h => h.IsLive()));
    }

    [Fact]
    public void The_game_over_page_continues_on_enter_once_its_button_can_be_pressed()
    {
        var game = BeforeALosingMove(ads: false);
        Lose(game, 8f);
        Assert.True(GameOver.instance!.gameOverPage.ActiveSelf);
        var number = game.User.GetUserGameNumber();
        game.Host.Advance(3f);
        Assert.Equal("Continue", game.Focused());
        // Esc has no way out here, and the settings page stays shut under the page.
        game.Press(HostKey.Escape);
        Assert.False(Setting.instance!.IsOpen);
        game.Press(HostKey.Enter, HostKey.Enter);
        Assert.Equal(number + 1, game.User.GetUserGameNumber());
        Assert.Equal(0, game.User.GetScore());
    }

    [Fact]
    public void A_pointer_press_hides_the_ring_and_the_next_key_moves_on_from_where_it_was()
    {
        var game = SettingsOpen();
        game.Press(HostKey.Tab);
        Assert.Equal("Daily", game.Focused());
        Assert.True(game.Engine.Focus.RingVisible);
        game.Host.Tap(Setting.instance!.Object.Find("SoundButton")!.Position);
        Assert.False(game.Engine.Focus.RingVisible);
        Assert.True(Setting.instance!.IsOpen);
        game.Press(HostKey.Tab);
        Assert.Equal("Replay", game.Focused());
        Assert.True(game.Engine.Focus.RingVisible);
    }
}
