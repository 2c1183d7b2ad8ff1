using System.Collections;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Services;

namespace Blockboard.Core;

/// <summary>
/// The one revive offer of a lost game: watching a rewarded video to its end deals three pieces that fit and the
/// game goes on; declining, or a video closed before its reward, greys the board and leads to the game-over page.
/// </summary>
public sealed class AdReviveManager : Behaviour
{
    public static AdReviveManager? instance => Engine.Instance<AdReviveManager>();

    const float BtnAnimatorDelay = 0.5f;
    const float GreyDelay = 0.35f;

    public Animator anim = null!;
    public Animator BtnAnimator = null!;
    public bool isShowingAd;
    public bool AdReviveAnimation;

    Sequence? settingBtnAnimator;

    /// <summary>Between "Open" and the first button press: a second press during the closing fade must not act again.</summary>
    bool pageOpen;

    protected internal override void Awake() => Engine.Shared.RegisterOrDestroy(this);

    protected internal override void Start()
    {
        isShowingAd = false;
        AdReviveAnimation = false;
    }

    public void Show(bool show)
    {
        pageOpen = show;
        // Closing within the delay must not let the pulse start later on the closed page.
        settingBtnAnimator?.Stop();
        if (show)
        {
            Engine.CancelPointer();
            anim.SetTrigger("Open");
            settingBtnAnimator = StartSequence(SetBtnAnimator());
            return;
        }
        anim.SetTrigger("Close");
        BtnAnimator.Enabled = false;
    }

    /// <summary>The page's two buttons: true watches the video, false declines.</summary>
    public void ClosePage(bool watchAd)
    {
        if (!pageOpen)
            return;
        if (watchAd)
            WatchAd();
        else
        {
            Decline();
            GameScope.RunStep(this, DontWatchAd());
        }
        Show(false);
    }

    public void WatchAd()
    {
        isShowingAd = true;
        if (AdsManager.instance is { } ads)
            ads.ShowRewardVideo(OnAdWatchSuccess, OnAdWatchFailure);
        else
            OnAdWatchFailure();
        AnalyticsCtrl.instance?.putEvent("click_ads_revive");
    }

    /// <summary>The rewarded video closed after its reward: the revive is recorded and a fitting tray is dealt.</summary>
    public void OnAdWatchSuccess()
    {
        Log.Info("AdSuccess");
        Grant();
        Required<GameScope>().EndingResolved();
        Required<PuzzleNodeBuilder>().BuildStartBlock();
        // Still true while the app resumes from the video, so the board's resume skips its end check and save.
        StartSequence(ResetWatchingAd());
        Required<UserManager>().SetGamEnd(0);
        AdReviveAnimation = true;
        // The game goes on: stored at once as a game in play, so a quit now cannot save it as ended.
        Required<PuzzleNodeBuilder>().CheckGameEnd();
        Required<Board>().SaveGame();
    }

    /// <summary>The game takes the revive (three single squares) and the record says so; a revive already granted stays.</summary>
    void Grant()
    {
        if (Required<GameScope>().Game.GrantRevive() is not null)
            Required<UserManager>().SetRevived(true);
    }

    /// <summary>
    /// Quitting while the video says its reward is earned, before it is closed: the revive is the player's, so the
    /// game is stored revived and in play, as the close would have left it.
    /// </summary>
    protected internal override void OnApplicationQuit()
    {
        if (!isShowingAd || AdsManager.instance is not { RewardEarned: true })
            return;
        Grant();
        Required<UserManager>().SetGamEnd(0);
        Required<Board>().SaveGame();
    }

    /// <summary>The offer is declined, or no video came to its end: the game is over, and stored so at once.</summary>
    void Decline()
    {
        Required<GameScope>().Game.DeclineRevive();
        Required<Board>().SaveGame();
    }

    /// <summary>The video closed without a reward: the game ends as if the offer had been declined.</summary>
    public void OnAdWatchFailure() => GameScope.RunStep(this, EndAfterFailedAd());

    public bool IsWatchingAd() => isShowingAd;

    public bool GetReviveAnimation() => AdReviveAnimation;

    public void SetReviveAnimation(bool show) => AdReviveAnimation = show;

    IEnumerator SetBtnAnimator()
    {
        yield return Wait.Seconds(BtnAnimatorDelay);
        BtnAnimator.Enabled = true;
    }

    IEnumerator DontWatchAd()
    {
        yield return Wait.Seconds(GreyDelay);
        Required<Board>().CellsTurnGrey();
    }

    IEnumerator ResetWatchingAd()
    {
        yield return Wait.Seconds(0);
        isShowingAd = false;
    }

    IEnumerator EndAfterFailedAd()
    {
        yield return Wait.Seconds(0);
        isShowingAd = false;
        // The video's pause dealt the tray again from its ids, in colour: grey again what fits nowhere.
        Required<PuzzleNodeBuilder>().CheckGameEnd();
        Decline();
        Required<Board>().CellsTurnGrey();
    }
}
