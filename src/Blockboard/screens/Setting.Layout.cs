/*
 * Lays out the settings overlay: one page holding a dimmed background, the settings card and the
 * quit card, with a single animator for all of it. Build creates the objects first and the Setting
 * component last, because the component is handed the pictures, labels and animators it later
 * switches. The buttons call back into that component, whose triggers "Open", "QuitPage" and
 * "Close" play the clips registered here. Which picture, label or text shows is decided by the
 * component at run time, not by the layout.
 */
using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

public sealed partial class Setting
{
    /// <summary>
    /// The settings card's buttons stand 106 apart, so a height of 94 leaves a gap of 12; a taller
    /// pill needs new positions too.
    /// </summary>
    static readonly Vector2 PillSize = new(440, 94);

    /// <summary>What the quit page says of the game: the first only while the store's writes reach the disk.</summary>
    internal const string SavedText = "Your game is saved\nand waits for you.";
    /// <summary>
    /// Setting's Update swaps this in while the quit page shows and the store reports a save
    /// problem, and swaps it out again if the store recovers.
    /// </summary>
    internal const string UnsavedText = "Your latest progress\ncould not be saved.";

    static readonly Color Caption = Color.Hex("#8088B8");

    /// <summary>The keyboard's controls, where a player looking for them goes.</summary>
    const string KeysHelp = "Keys: 1 2 3 or Tab pick a piece,\nthe arrows move it, Enter or Space\nplaces it, Esc puts it back, S statistics";

    /// <summary>The button that starts the daily game, or in the daily game goes back to the ordinary one.</summary>
    public const string DailyButtonName = "Daily";
    /// <summary>
    /// The label names the game a press leads to, not the one in play: this text shows in the
    /// ordinary game, the next one in the daily game.
    /// </summary>
    internal const string DailyGameText = "Daily game";
    internal const string ClassicText = "Classic game";

    /// <summary>Under the sound switch on a machine where no sound can be heard.</summary>
    internal const string NoDeviceText = "No sound device found";

    /// <summary>Lays out both pages under the game screen's root; closed until the settings button opens it.</summary>
    public static Setting Build(ScreenObject screenRoot)
    {
        var holder = screenRoot.CreateChild("Setting");
        var page = UiKit.PageRoot(holder, "SettingPage");
        // Captured by the click handlers below and assigned at the end of the build; until then
        // their null checks turn a press into nothing.
        Setting? self = null;

        // The dimmed background is itself the button that closes the page.
        var background = page.CreateChild("Background");
        background.Size = new Vector2(Canvas.Width * 2, Canvas.Height * 2);
        background.Visual = new BoxVisual { Color = Palette.Dim };
        // Closes the page as Continue does, differing just in the value sent to analytics.
        // Setting's Show disables this button and its coroutine enables it again after the opening
        // delay.
        var backgroundBtn = background.AddComponent<Button>(b => b.OnClick = () => self?.CloseBlank());

        var settings = UiKit.Card(page, "SettingsCard", new Vector2(600, 1110), new Vector2(0, 5));
        PageParts.Ribbon(settings, "Settings", 400, PageColours.Calm);
        var (musicOn, musicOff) = Switch(settings, "Sound", "SoundButton", "MusicOnImage", "MusicOffImage", 455, () => self?.SwitchMusic());
        var noDevice = UiKit.LabelObject(settings, "NoSoundDevice", NoDeviceText, 38, Caption, new Vector2(-95, 406));
        // Setting's Start shows it when the audio manager reports no device; with no audio manager
        // at all it stays hidden.
        noDevice.SetActive(false);
        var (shapesOn, shapesOff) = Switch(settings, "Shapes on tiles", "ShapesButton", "ShapesOnImage", "ShapesOffImage", 345, () => self?.SwitchShapes());
        // Made ahead of the array because its label is also needed for DailyText.
        var dailyButton = UiKit.PillButton(settings, DailyButtonName, DailyGameText, new Vector2(0, 124), PillSize, PageColours.Daily, () => self?.SwitchGame());
        // Continue must stay first: the focus page below takes element 0 as its way out and its
        // default. The others are free to move, as their places come from their coordinates and
        // their pulses are switched as a group.
        var settingButtons = new[]
        {
            UiKit.PillButton(settings, "Continue", "Continue", new Vector2(0, 230), PillSize, PageColours.Go, () => self?.CloseBUtton()),
            dailyButton,
            UiKit.PillButton(settings, "Replay", "Replay", new Vector2(0, 18), PillSize, PageColours.Calm, () => self?.ReStart()),
            UiKit.PillButton(settings, "Statistics", "Statistics", new Vector2(0, -88), PillSize, PageColours.Calm, () => self?.ShowStatistics()),
            UiKit.PillButton(settings, "Rate", "Rate us", new Vector2(0, -194), PillSize, Palette.Accent, () => self?.ShowRate()),
            UiKit.PillButton(settings, "Quit", "Quit", new Vector2(0, -300), PillSize, PageColours.Leave, () => self?.ShowQuitPage()),
        };
        UiKit.Label(settings, "Keys", KeysHelp, 40, Caption, new Vector2(0, -456));

        var quit = UiKit.Card(page, "QuitCard", new Vector2(600, 520), new Vector2(0, 40));
        PageParts.Ribbon(quit, "Quit", 260, PageColours.Calm);
        UiKit.Label(quit, "Title", "Leave the game?", 54, Palette.CardText, new Vector2(0, 140));
        var quitText = UiKit.Label(quit, "Text", SavedText, 34, Caption, new Vector2(0, 30));
        var quitButtons = new[]
        {
            UiKit.PillButton(quit, "Stay", "Stay", new Vector2(-140, -150), new Vector2(250, 104), PageColours.Go, () => self?.CloseQuitPage()),
            UiKit.PillButton(quit, "Leave", "Quit", new Vector2(140, -150), new Vector2(250, 104), PageColours.Leave, () => self?.QuitApplication()),
        };
        // The quit card waits hidden on the same page until the "QuitPage" clip swaps it in for
        // the settings card.
        quit.SetActive(false);
        settings.AddComponent<FocusPage>(p => (p.Back, p.Default) = (settingButtons[0], settingButtons[0]));
        // Esc here presses Stay, so the keyboard's way out never quits the game.
        quit.AddComponent<FocusPage>(p => p.Back = quitButtons[0]);

        var animator = page.AddComponent<Animator>();
        // Setting triggers these clips by name, so a renamed clip must be renamed there too.
        // Opening is given both cards because CloseQuitPage closes the page from the quit card,
        // without swapping the settings card back first.
        animator.AddClip("Open", () => PageClips.OpenOn(page, settings, quit));
        animator.AddClip("QuitPage", () => PageClips.Swap(settings, quit));
        animator.AddClip("Close", () => UiKit.CloseClip(page));

        self = holder.AddComponent<Setting>(s =>
        {
            s.MusicOffImage = musicOff;
            s.MusicOnImage = musicOn;
            s.NoSoundDevice = noDevice;
            s.ShapesOffImage = shapesOff;
            s.ShapesOnImage = shapesOn;
            s.QuitText = quitText;
            // Relies on the pill button keeping its label in a child named "Text"; if that
            // changes, the build fails here rather than at the first opening.
            s.DailyText = (LabelVisual)dailyButton.Object.Find("Text")!.Visual!;
            s.BackgroundBtn = backgroundBtn;
            s.SettingAni = animator;
            // Setting turns these pulses on a moment after the page opens and off when it closes
            // or gives way to the quit card.
            s.SettingPageAnimator = [.. settingButtons.Select(b => UiKit.ButtonPulse(b.Object))];
            s.QuitPageAnimator = [.. quitButtons.Select(b => UiKit.ButtonPulse(b.Object))];
        });
        return self;
    }

    /// <summary>A caption on the left and an on/off switch on the right; returns the switch's two pictures.</summary>
    static (ScreenObject On, ScreenObject Off) Switch(ScreenObject card, string caption, string name, string onName, string offName, float y, Action onClick)
    {
        UiKit.Label(card, name + "Caption", caption, 42, Palette.CardText, new Vector2(-95, y));
        var button = card.CreateChild(name);
        button.LocalPosition = new Vector2(185, y);
        // The size must be set before the pictures are made, as Picture copies it from the button.
        // At x 185 the switch spans 110 to 260, which leaves 40 to the edge of the 600 wide card.
        button.Size = new Vector2(150, 78);
        button.AddComponent<Button>(b => b.OnClick = onClick);
        // Both pictures lie on the same spot, and both start active; Setting's Start then leaves
        // one showing, according to the stored option.
        return (Picture(button, onName, new SwitchVisual(on: true)), Picture(button, offName, new SwitchVisual(on: false)));
    }

    static ScreenObject Picture(ScreenObject parent, string name, Visual visual)
    {
        var picture = parent.CreateChild(name);
        picture.Size = parent.Size;
        picture.Visual = visual;
        return picture;
    }
}
