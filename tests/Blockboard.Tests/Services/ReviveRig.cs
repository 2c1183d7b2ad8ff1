using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Platform.Sdk;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Services;

namespace Blockboard.Tests.Services;

/// <summary>A whole game screen on the headless host whose ad service answers on the next frame, with a video loaded.</summary>
sealed class ReviveRig
{
    public ReviveRig(int tutorialStep = 4, bool revived = false)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("TutorialStep", tutorialStep);
        store.SetInt("Revived", revived ? 1 : 0);
        Engine = new Engine(new EngineSetup { Store = store, Seed = 11 });
        Sdk = new AdsSdk(Engine.RunOnFrameLoop, new AdsSdkOptions { LoadDelay = TimeSpan.Zero }, paused => Engine.Pause(paused, PauseReason.FullScreenAd));
        Engine.Services.Set(Sdk);
        Engine.RegisterScreen(GameScreen.Name, GameScreen.Definition);
        Engine.OpenScreen(GameScreen.Name);
        Host = new HeadlessHost(Engine);
        for (var i = 0; i < 10 && AdsManager.instance?.IsRewardVideoLoaded() != true; i++)
            Host.Frame();
        Assert.True(Ads.IsRewardVideoLoaded());
    }

    public Engine Engine { get; }

    public AdsSdk Sdk { get; }

    public HeadlessHost Host { get; }

    public AdsManager Ads => AdsManager.instance!;

    public AdReviveManager Revive => AdReviveManager.instance!;

    public Board Board => Board.instance!;

    public PuzzleNodeBuilder Tray => PuzzleNodeBuilder.instance!;

    public UserManager User => UserManager.instance!;

    public IReadOnlyList<string> Events => AnalyticsCtrl.instance!.Sent;

    public Button PageButton(string name) => Revive.Object.Find(name)!.GetComponent<Button>()!;

    /// <summary>Makes the game stuck (a 3 x 3 on a board of isolated holes), opens the offer as the tray does, and lets the page settle.</summary>
    public void OpenOffer()
    {
        MakeStuck();
        Revive.Show(true);
        Host.Advance(0.6f);
    }

    /// <summary>A game that has run out of moves with its revive on offer: a 3 x 3 on a board of isolated holes.</summary>
    public void MakeStuck()
    {
        Board.ForceSetBoard([.. Blockboard.Tests.Game.DealRig.AllBut(Blockboard.Tests.Game.DealRig.IsolatedHoles)], [], 1);
        Tray.SetSavedPuzzleIdList(["18", "-1", "-1"]);
        Tray.BuildRandomBlock(false, 1, false);
        Tray.CheckGameEnd();
    }

    /// <summary>Steps frame by frame and returns the seconds after which the grey-out has begun (its mask is up).</summary>
    public float SecondsUntilGreyOut(float limit = 3f)
    {
        var elapsed = 0f;
        while (!Board.greyMask.ActiveSelf && elapsed < limit)
        {
            Host.Frame();
            elapsed += Host.StepSeconds;
        }
        Assert.True(Board.greyMask.ActiveSelf, "the board never started to grey");
        return elapsed;
    }
}
