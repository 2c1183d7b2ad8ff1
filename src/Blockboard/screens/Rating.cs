using System.Collections;
using System.Globalization;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Services;

namespace Blockboard.Screens;

/// <summary>
/// The rating prompt: page one asks for stars; the top rating closes it, a lower one asks for a reason (page
/// two) and thanks the player (page three). Only the number of stars is reported. Page one can be left without
/// rating by its "×" or Esc, and page two by Cancel.
/// </summary>
public sealed partial class Rating : Behaviour
{
    public static Rating? instance => Engine.Instance<Rating>();

    public List<ScreenObject> starImageList = [];
    public List<ScreenObject> selectImageList = [];
    public List<ScreenObject> titleList = [];
    public ScreenObject mainTitle = null!;
    public ScreenObject RatingPageOne = null!;
    public ScreenObject RatingPageTwo = null!;
    public ScreenObject RatingPageThree = null!;
    public ScreenObject RateGrey = null!;
    public ScreenObject SubmitGrey = null!;
    public Button RateBtn = null!;
    public Button SubmitBtn = null!;
    public Animator RatingAni = null!;
    public Animator RateBtnAnim = null!;
    public Animator SubmitBtnAnim = null!;
    public Animator CancelBtnAnim = null!;
    public Animator CloseBtnAnim = null!;

    /// <summary>The chosen star, 0 for the first; <see cref="NoStar"/> from each opening until a star is chosen.</summary>
    public int prevStarIndex = NoStar;

    public const int NoStar = -1;

    // The pending switch-on of a page's button animations; a page closed before it runs stops it.
    Sequence? enablingButtons;

    /// <summary>From opening on page one until one of the three close triggers.</summary>
    public bool IsOpen { get; private set; }

    protected internal override void Awake() => Engine.Shared.RegisterOrDestroy(this);

    /// <summary>Opened by the rating schedule: marks the prompt as shown for this launch.</summary>
    public void Show()
    {
        UserManager.instance?.RatePageShow();
        ShowPageOne();
    }

    /// <summary>Each opening starts afresh: no star, and a grey Rate that cannot send an earlier choice.</summary>
    public void ShowPageOne()
    {
        Engine.CancelPointer();
        for (var i = 0; i < starImageList.Count; i++)
        {
            starImageList[i].SetActive(false);
            titleList[i].SetActive(false);
        }
        prevStarIndex = NoStar;
        RateGrey.SetActive(true);
        RateBtn.Interactable = false;
        mainTitle.SetActive(true);
        RatingPageOne.SetActive(true);
        IsOpen = true;
        RatingAni.SetTrigger("PageOne");
        EnableAfter(SetRateBtnAnimator());
    }

    public void ChooseStar(int index)
    {
        if (index < 0 || index >= starImageList.Count)
        {
            Log.Error($"Rating: no star {index}; there are {starImageList.Count}.");
            return;
        }
        AudioManager.instance?.PlaySound("BlockWrong");
        mainTitle.SetActive(false);
        if (prevStarIndex != NoStar)
            titleList[prevStarIndex].SetActive(false);
        titleList[index].SetActive(true);
        for (var i = 0; i < starImageList.Count; i++)
            starImageList[i].SetActive(i <= index);
        prevStarIndex = index;
        RateGrey.SetActive(false);
        RateBtn.Interactable = true;
    }

    public void Rate()
    {
        if (prevStarIndex == NoStar)
            return;
        AnalyticsCtrl.instance?.putEvent("event_rate", "star", (prevStarIndex + 1).ToString(CultureInfo.InvariantCulture));
        if (prevStarIndex < starImageList.Count - 1)
            ShowPageTwo();
        else
            ClosePageOne();
    }

    /// <summary>Page two too starts with no reason ticked and a grey Submit, however it was left before.</summary>
    public void ShowPageTwo()
    {
        AudioManager.instance?.PlaySound("BlockWrong");
        foreach (var title in titleList)
            title.SetActive(false);
        foreach (var tick in selectImageList)
            tick.SetActive(false);
        SubmitGrey.SetActive(true);
        SubmitBtn.Interactable = false;
        RatingAni.SetTrigger("PageTwo");
        RateBtnAnim.Enabled = false;
        EnableAfter(SetPageTwoBtnAnimator());
    }

    public void SelectReason(int index)
    {
        AudioManager.instance?.PlaySound("BlockWrong");
        // A single choice: picking another reason clears the former tick, and picking the same one
        // again keeps it.
        for (var i = 0; i < selectImageList.Count; i++)
            selectImageList[i].SetActive(i == index);
        SubmitGrey.SetActive(false);
        SubmitBtn.Interactable = true;
    }

    public void Submit() => ShowPageThree();

    public void ShowPageThree()
    {
        AudioManager.instance?.PlaySound("BlockWrong");
        RatingAni.SetTrigger("PageThree");
        foreach (var tick in selectImageList)
            tick.SetActive(false);
        CancelBtnAnim.Enabled = false;
        SubmitBtnAnim.Enabled = false;
        EnableAfter(SetCloseBtnAnimator());
    }

    public void Cancel() => ClosePageTwo();

    /// <summary>Closes after the top rating, or without a rating from the "×" or Esc. Like every page button, the press clicks.</summary>
    public void ClosePageOne()
    {
        AudioManager.instance?.PlaySound("BlockWrong");
        Closed("PageOneClose");
        RateBtnAnim.Enabled = false;
    }

    public void ClosePageTwo()
    {
        AudioManager.instance?.PlaySound("BlockWrong");
        Closed("PageTwoClose");
        CancelBtnAnim.Enabled = false;
        SubmitBtnAnim.Enabled = false;
    }

    public void ClosePageThree()
    {
        AudioManager.instance?.PlaySound("BlockWrong");
        Closed("PageThreeClose");
        CloseBtnAnim.Enabled = false;
    }

    /// <summary>
    /// IsOpen turns false as soon as the closing clip is triggered, without waiting for it to end.
    /// </summary>
    void Closed(string trigger)
    {
        RatingAni.SetTrigger(trigger);
        StopEnabling();
        IsOpen = false;
    }

    void EnableAfter(IEnumerator timer)
    {
        StopEnabling();
        enablingButtons = StartSequence(timer);
    }

    /// <summary>
    /// The field is not cleared, so this may also reach a sequence that has already finished.
    /// </summary>
    void StopEnabling() => enablingButtons?.Stop();

    /// <summary>
    /// An iterator: calling it runs nothing until StartSequence steps through it, so the delay
    /// counts from there.
    /// </summary>
    IEnumerator SetRateBtnAnimator()
    {
        yield return Wait.Seconds(0.35f);
        RateBtnAnim.Enabled = true;
    }

    IEnumerator SetPageTwoBtnAnimator()
    {
        yield return Wait.Seconds(1.1f);
        CancelBtnAnim.Enabled = true;
        SubmitBtnAnim.Enabled = true;
    }

    IEnumerator SetCloseBtnAnimator()
    {
        yield return Wait.Seconds(0.3f);
        CloseBtnAnim.Enabled = true;
    }
}
