using System.Collections;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Services;

namespace Blockboard.Screens;

/// <summary>
/// The settings overlay: the settings page (sound switch, continue, the daily game, replay, statistics, rate, quit)
/// and the quit page, one animation for both. Esc opens the settings page; on either page it presses the page's way
/// out (Continue, Stay).
/// </summary>
public sealed partial class Setting : Behaviour, IKeyHandler
{
    public static Setting? instance => Engine.Instance<Setting>();

    const float SettingPageButtonDelay = 0.25f;
    const float QuitPageButtonDelay = 0.3f;

    /// <summary>The game screen's button that opens this page.</summary>
    public const string SettingsButtonName = "SettingsButton";

    public ScreenObject MusicOffImage = null!;
    public ScreenObject MusicOnImage = null!;

    /// <summary>Says under the sound switch that no sound device was found; the switch keeps the stored choice.</summary>
    public ScreenObject NoSoundDevice = null!;
    public ScreenObject ShapesOffImage = null!;
    public ScreenObject ShapesOnImage = null!;
    public LabelVisual QuitText = null!;

    /// <summary>The daily game's button: "Daily game" in the ordinary game, "Classic game" in the daily one.</summary>
    public LabelVisual DailyText = null!;
    public Button BackgroundBtn = null!;
    public Animator SettingAni = null!;
    public List<Animator> SettingPageAnimator = [];
    public List<Animator> QuitPageAnimator = [];

    Showing showing;
    Sequence? enablingSettingPage;
    Sequence? enablingQuitPage;

    enum Showing
    {
        None,
        SettingPage,
        QuitPage,
    }

    public bool IsOpen => showing != Showing.None;

    protected internal override void Awake() => Engine.Shared.RegisterOrDestroy(this);

    protected internal override void Start()
    {
        SetMusicButton();
        SetShapesButton();
        NoSoundDevice.SetActive(AudioManager.instance is { HasSoundDevice: false });
    }

    /// <summary>The quit page follows the store while it shows: a write that fails or recovers then changes its text.</summary>
    protected internal override void Update()
    {
        if (showing == Showing.QuitPage)
            QuitText.Text = Engine.Store.SaveProblem is null ? SavedText : UnsavedText;
    }

    public void SetMusicButton()
    {
        var on = UserManager.instance?.GetUserSoundOption() ?? true;
        MusicOffImage.SetActive(!on);
        MusicOnImage.SetActive(on);
    }

    public void SetShapesButton()
    {
        var on = UserManager.instance?.GetShapesOnTiles() ?? false;
        ShapesOffImage.SetActive(!on);
        ShapesOnImage.SetActive(on);
    }

    public void SwitchShapes()
    {
        AudioManager.instance?.PlaySound("BlockWrong");
        UserManager.instance?.SwitchShapesOnTiles();
        SetShapesButton();
    }

    public void Show()
    {
        // A piece held under the opening page goes back to the tray; nothing is placed under a page.
        Engine.CancelPointer();
        DailyText.Text = DailyGame.instance is { Playing: true } ? ClassicText : DailyGameText;
        showing = Showing.SettingPage;
        SettingAni.SetTrigger("Open");
        enablingSettingPage?.Stop();
        enablingSettingPage = StartSequence(EnableSettingPageButton());
        // The background must not close the page in its first moments, while it is still opening.
        BackgroundBtn.Interactable = false;
    }

    public void SwitchMusic()
    {
        AudioManager.instance?.PlaySound("BlockWrong");
        UserManager.instance?.SwitchUserSoundOption();
        AnalyticsCtrl.instance?.putEvent("click_setting_music");
        SetMusicButton();
    }

    public void Close()
    {
        AudioManager.instance?.PlaySound("BlockWrong");
        SetSettingPageAnimator(false);
        SettingAni.SetTrigger("Close");
        BackgroundBtn.Interactable = false;
        Closed();
    }

    public void CloseBlank()
    {
        AnalyticsCtrl.instance?.putEvent("click_setting_continue", "behaviour", "blank");
        Close();
    }

    public void CloseBUtton()
    {
        AnalyticsCtrl.instance?.putEvent("click_setting_continue", "behaviour", "click_button");
        Close();
    }

    /// <summary>Replay: a new game once the tutorial is done; during the tutorial the page only closes.</summary>
    public void ReStart()
    {
        AnalyticsCtrl.instance?.putEvent("click_setting_replay");
        if (UserManager.instance?.TutorialFinished() == true)
            Board.instance?.ResetBoard();
        Close();
    }

    /// <summary>The statistics page opens over this one; closing it comes back here.</summary>
    public void ShowStatistics()
    {
        AudioManager.instance?.PlaySound("BlockWrong");
        Statistics.instance?.Show();
    }

    /// <summary>
    /// The daily game, or from it the ordinary game back where it was; the page closes on the game now in play.
    /// During the tutorial the page only closes.
    /// </summary>
    public void SwitchGame()
    {
        if (DailyGame.instance is { } daily && DailyGame.CanSwitch)
        {
            if (daily.Playing)
                daily.Leave();
            else
                daily.Play();
        }
        Close();
    }

    public void ShowRate()
    {
        AudioManager.instance?.PlaySound("BlockWrong");
        Rating.instance?.ShowPageOne();
    }

    public void ShowQuitPage()
    {
        AudioManager.instance?.PlaySound("BlockWrong");
        showing = Showing.QuitPage;
        SettingAni.SetTrigger("QuitPage");
        enablingQuitPage?.Stop();
        enablingQuitPage = StartSequence(EnableQuitPageButton());
        SetSettingPageAnimator(false);
    }

    /// <summary>Declining to quit closes the whole overlay, not just the quit page.</summary>
    public void CloseQuitPage()
    {
        AudioManager.instance?.PlaySound("BlockWrong");
        SetQuitPageAnimator(false);
        SettingAni.SetTrigger("Close");
        Closed();
    }

    /// <summary>The host then runs the normal quit path, which saves the unfinished game.</summary>
    public void QuitApplication()
    {
        AnalyticsCtrl.instance?.putEvent("click_setting_exit");
        AudioManager.instance?.PlaySound("BlockWrong");
        Engine.RequestQuit();
    }

    public void SetSettingPageAnimator(bool enable)
    {
        foreach (var animator in SettingPageAnimator)
            animator.Enabled = enable;
    }

    public void SetQuitPageAnimator(bool enable)
    {
        foreach (var animator in QuitPageAnimator)
            animator.Enabled = enable;
    }

    /// <summary>Esc on the game screen; on the open pages the keyboard focus presses their way out instead.</summary>
    public void OnKey(HostKey key)
    {
        if (key == HostKey.Escape && !IsOpen && ReachableSettingsButton() is { } button)
            button.Click();
    }

    /// <summary>
    /// Esc opens the page as the game screen's settings button would, and only when a pointer could press that
    /// button now: not while another page, the revive offer or an advertisement covers it.
    /// </summary>
    internal Button? ReachableSettingsButton()
    {
        var button = Object.Parent?.Find(SettingsButtonName)?.GetComponent<Button>();
        if (button is null || !button.Interactable || !button.Object.ActiveInHierarchy)
            return null;
        return ReferenceEquals(Engine.HitTest(button.Object.Position), button) ? button : null;
    }

    /// <summary>Button animations must not start later on a closed overlay.</summary>
    void Closed()
    {
        showing = Showing.None;
        enablingSettingPage?.Stop();
        enablingQuitPage?.Stop();
    }

    IEnumerator EnableSettingPageButton()
    {
        yield return Wait.Seconds(SettingPageButtonDelay);
        // The quit page may already have replaced the settings page; its buttons stay still then.
        if (showing == Showing.SettingPage)
            SetSettingPageAnimator(true);
        BackgroundBtn.Interactable = true;
    }

    IEnumerator EnableQuitPageButton()
    {
        yield return Wait.Seconds(QuitPageButtonDelay);
        SetQuitPageAnimator(true);
    }
}
