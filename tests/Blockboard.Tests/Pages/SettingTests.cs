/*
 * Checks the settings overlay with its two cards, the settings themselves and the question whether
 * to quit. A test builds it on a PageRig, presses buttons found by object name or sends Esc, and
 * then reads the active pictures, the stored values, the analytics events and the count of click
 * sounds. Closing takes effect at once in IsOpen, but the overlay is hidden after an animation, so
 * frames are stepped before its objects are checked. The replay test builds the whole game screen
 * instead, since it needs a running game.
 */
using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;

namespace Blockboard.Tests.Pages;

public sealed class SettingTests
{
    /// <summary>
    /// Leaves the page built but closed. The stored callback fills the preferences before the
    /// engine and its UserManager exist, so the page starts from those values as it would after a
    /// launch.
    /// </summary>
    static (PageRig Rig, Setting Setting) Build(Action<PreferenceStore>? stored = null)
    {
        var rig = new PageRig(stored);
        var setting = Setting.Build(rig.Root);
        rig.Step();
        return (rig, setting);
    }

    /// <summary>
    /// Half a second after Show the background and the animated buttons are live, which they are
    /// not yet at 0.2 seconds.
    /// </summary>
    static (PageRig Rig, Setting Setting) Opened(Action<PreferenceStore>? stored = null)
    {
        var (rig, setting) = Build(stored);
        setting.Show();
        rig.StepSeconds(0.5f);
        return (rig, setting);
    }

    /// <summary>
    /// The name must exist below the overlay and carry a Button; otherwise the lookup fails the
    /// test with an exception.
    /// </summary>
    static Button ButtonNamed(Setting setting, string name) => setting.Object.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// A missing value counts as on, and so does "1"; "0" and the unexpected "2" both show the off
    /// picture.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("2", false)]
    public void TheSoundPicturesMatchTheStoredSwitchWhenTheScreenOpens(string? stored, bool on)
    {
        var (_, setting) = Build(store =>
        {
            if (stored is not null)
                store.SetString(StoredKeys.SoundOn, stored);
        });
        Assert.Equal(on, setting.MusicOnImage.ActiveSelf);
        Assert.Equal(!on, setting.MusicOffImage.ActiveSelf);
    }

    /// <summary>Without a sound device the switch still shows and keeps the stored choice, but the page says nothing will be heard.</summary>
    [Theory]
    [InlineData(true, "1")]
    [InlineData(false, "1")]
    [InlineData(false, "0")]
    public void ThePageSaysWhenNoSoundDeviceWasFoundAndKeepsTheStoredSwitch(bool device, string stored)
    {
        // The device flag chooses between a device that reports itself ready and the silent one;
        // the rig records what is played on either.
        var rig = new PageRig(store => store.SetString(StoredKeys.SoundOn, stored), soundDevice: device);
        var setting = Setting.Build(rig.Root);
        rig.Step();
        setting.Show();
        rig.StepSeconds(0.5f);

        var note = setting.Object.Find("NoSoundDevice")!;
        Assert.Equal(!device, note.ActiveInHierarchy);
        Assert.Equal(Setting.NoDeviceText, ((LabelVisual)note.Visual!).Text);
        Assert.Equal(stored == "1", setting.MusicOnImage.ActiveSelf);
        Assert.Equal(stored, rig.Engine.Store.GetString(StoredKeys.SoundOn));

        // The switch still works, for a machine that has a device next time.
        ButtonNamed(setting, "SoundButton").Click();
        Assert.Equal(stored == "1" ? "0" : "1", rig.Engine.Store.GetString(StoredKeys.SoundOn));
        Assert.Equal(!device, note.ActiveInHierarchy);
    }

    /// <summary>
    /// The click is heard on the way to silence but not on the way back, so the count rises by one
    /// over two presses, while the analytics event is sent for both.
    /// </summary>
    [Fact]
    public void SwitchingSoundOffClicksAndSwitchingItOnDoesNot()
    {
        var (rig, setting) = Opened();
        var clicks = rig.Clicks;
        var sound = ButtonNamed(setting, "SoundButton");

        sound.Click();
        Assert.Equal(clicks + 1, rig.Clicks);
        Assert.Equal(0, rig.User.soundOn);
        Assert.Equal("0", rig.Engine.Store.GetString(StoredKeys.SoundOn));
        Assert.True(setting.MusicOffImage.ActiveSelf);
        Assert.False(setting.MusicOnImage.ActiveSelf);

        rig.StepSeconds(0.5f);
        sound.Click();
        Assert.Equal(clicks + 1, rig.Clicks);
        Assert.Equal(1, rig.User.soundOn);
        Assert.True(setting.MusicOnImage.ActiveSelf);
        Assert.False(setting.MusicOffImage.ActiveSelf);
        Assert.Equal(["click_setting_music", "click_setting_music"], rig.Events);
    }

    /// <summary>
    /// Step 2 is still inside the tutorial and step 4 is past it. At step 4 the score of 35 falls
    /// to 0 and the game number rises by one; at step 2 both stay as they were. The event and the
    /// closing of the page are the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(4, true)]
    public void ReplayStartsANewGameOnlyAfterTheTutorialAndIsReportedEitherWay(int tutorialStep, bool restarts)
    {
        var rig = new PageRig(store => store.SetInt(StoredKeys.TutorialStep, tutorialStep));
        GameScreen.Build(rig.Engine, GameData.Load());
        rig.StepSeconds(0.5f);
        // GameScreen.Build has made the page as part of the screen, so it is taken from the static
        // instance.
        var setting = Setting.instance!;
        var user = rig.User;
        var gameNumber = user.GetUserGameNumber();
        user.SetScore(35);
        setting.Show();
        rig.StepSeconds(0.5f);

        ButtonNamed(setting, "Replay").Click();

        Assert.Contains("click_setting_replay", rig.Events);
        Assert.Equal(restarts ? 0 : 35, user.GetScore());
        Assert.Equal(gameNumber + (restarts ? 1 : 0), user.GetUserGameNumber());
        Assert.Equal("Close", setting.SettingAni.LastTrigger);
        Assert.False(setting.IsOpen);
        Assert.Equal(0, rig.Engine.CallbackErrors);
    }

    /// <summary>
    /// Presses at 0.2 and 0.3 seconds lie on either side of the quarter second. The refused press
    /// leaves no event, so the list holds a single one, with "blank" telling the background from
    /// the Continue button. Closing switches the background and the pulses off at once; the overlay
    /// goes after its animation.
    /// </summary>
    [Fact]
    public void TheBackgroundDoesNothingInTheFirstQuarterSecondAndThenCloses()
    {
        var (rig, setting) = Build();
        setting.Show();
        rig.StepSeconds(0.2f);
        Assert.False(setting.BackgroundBtn.Click());
        Assert.All(setting.SettingPageAnimator, a => Assert.False(a.Enabled));
        Assert.True(setting.IsOpen);

        rig.StepSeconds(0.1f);
        Assert.All(setting.SettingPageAnimator, a => Assert.True(a.Enabled));
        Assert.True(setting.BackgroundBtn.Click());
        Assert.Equal(["click_setting_continue:behaviour=blank"], rig.Events);
        Assert.False(setting.IsOpen);
        Assert.False(setting.BackgroundBtn.Interactable);
        Assert.All(setting.SettingPageAnimator, a => Assert.False(a.Enabled));
        rig.StepSeconds(0.5f);
        Assert.False(setting.SettingAni.Object.ActiveSelf);
    }

    [Fact]
    public void TheContinueButtonClosesAndSaysItWasTheButton()
    {
        var (rig, setting) = Opened();
        ButtonNamed(setting, "Continue").Click();
        Assert.Equal(["click_setting_continue:behaviour=click_button"], rig.Events);
        Assert.Equal("Close", setting.SettingAni.LastTrigger);
        Assert.Equal(1, rig.Clicks);
    }

    /// <summary>
    /// The quit card's buttons are still at 0.25 seconds and pulse by 0.35, when those of the
    /// settings card have stopped. Staying does not return to the settings card but closes the
    /// overlay, and no quit is requested.
    /// </summary>
    [Fact]
    public void DecliningToQuitClosesTheWholeOverlay()
    {
        var (rig, setting) = Opened();
        ButtonNamed(setting, "Quit").Click();
        rig.StepSeconds(0.25f);
        Assert.All(setting.QuitPageAnimator, a => Assert.False(a.Enabled));
        rig.StepSeconds(0.1f);
        Assert.All(setting.QuitPageAnimator, a => Assert.True(a.Enabled));
        Assert.All(setting.SettingPageAnimator, a => Assert.False(a.Enabled));
        rig.StepSeconds(0.3f);
        Assert.True(setting.Object.Find("QuitCard")!.ActiveInHierarchy);
        Assert.False(setting.Object.Find("SettingsCard")!.ActiveSelf);

        ButtonNamed(setting, "Stay").Click();
        rig.StepSeconds(0.5f);

        Assert.False(setting.IsOpen);
        Assert.False(setting.SettingAni.Object.ActiveSelf);
        Assert.All(setting.QuitPageAnimator, a => Assert.False(a.Enabled));
        Assert.False(rig.Engine.QuitRequested);
        Assert.Equal(2, rig.Clicks);
    }

    /// <summary>
    /// Two clicks are counted although the quit card is opened by its method and not by the Quit
    /// button.
    /// </summary>
    [Fact]
    public void ConfirmingQuitAsksTheHostToQuit()
    {
        var (rig, setting) = Opened();
        setting.ShowQuitPage();
        rig.StepSeconds(0.5f);
        ButtonNamed(setting, "Leave").Click();
        Assert.True(rig.Engine.QuitRequested);
        Assert.Equal(["click_setting_exit"], rig.Events);
        Assert.Equal(2, rig.Clicks);
    }

    /// <summary>
    /// The prompt is built after the settings page is already open, so the button has to find it
    /// when pressed. ShouldPopRate staying true means the scheduled prompt is still to come.
    /// </summary>
    [Fact]
    public void TheRateButtonOpensTheRatingPromptWithoutMarkingItShown()
    {
        var (rig, setting) = Opened();
        var rating = Rating.Build(rig.Root);
        rig.Step();
        ButtonNamed(setting, "Rate").Click();
        Assert.True(rating.IsOpen);
        Assert.True(rig.User.ShouldPopRate());
        Assert.True(setting.IsOpen);
    }

    [Fact]
    public void EscOpensThePageLikeItsButtonAndBacksOutOfEitherPage()
    {
        var (rig, setting) = Build();
        // Esc works through this button, found by its name, so the test has to supply one; the
        // bare rig has no game screen to bring it.
        var gear = UiKit.PillButton(rig.Root, Setting.SettingsButtonName, "", new Vector2(280, 575), new Vector2(76, 76), Color.White, () => setting.Show());
        void Esc()
        {
            rig.Engine.KeyPressed(HostKey.Escape);
            rig.Step();
        }

        Esc();
        Assert.True(setting.IsOpen);
        rig.StepSeconds(0.5f);
        Esc();
        Assert.False(setting.IsOpen);
        // Backing out with Esc is reported in the same way as the Continue button.
        Assert.Equal("click_setting_continue:behaviour=click_button", rig.Events[^1]);
        rig.StepSeconds(0.5f);

        Esc();
        rig.StepSeconds(0.5f);
        setting.ShowQuitPage();
        rig.StepSeconds(0.5f);
        // From the quit card Esc closes the whole overlay, as Stay does, and does not step back to
        // the settings card.
        Esc();
        Assert.False(setting.IsOpen);
        Assert.Equal("Close", setting.SettingAni.LastTrigger);
        rig.StepSeconds(0.5f);

        // With its button disabled Esc opens nothing, which shows that the key follows the
        // button's state and does not call Show regardless.
        gear.Interactable = false;
        Esc();
        Assert.False(setting.IsOpen);
    }

    /// <summary>
    /// The settings button is supplied here too, so that the page staying closed is not simply due
    /// to a missing button.
    /// </summary>
    [Fact]
    public void EscDoesNotOpenThePageOverTheGameOverPage()
    {
        var (rig, setting) = Build();
        UiKit.PillButton(rig.Root, Setting.SettingsButtonName, "", new Vector2(280, 575), new Vector2(76, 76), Color.White, () => setting.Show());
        var gameOver = GameOver.Build(rig.Root);
        rig.Step();
        gameOver.ShowNormalPanel();
        rig.StepSeconds(0.5f);

        rig.Engine.KeyPressed(HostKey.Escape);
        rig.Step();
        Assert.False(setting.IsOpen);
    }
}
