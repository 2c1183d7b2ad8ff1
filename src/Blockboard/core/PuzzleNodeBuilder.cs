using System.Collections;
using System.Numerics;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Services;

namespace Blockboard.Core;

/// <summary>The tray of three slots: dealing, restoring, refilling and the hand-over to the end of a game.</summary>
public sealed partial class PuzzleNodeBuilder : Behaviour
{
    public static PuzzleNodeBuilder? instance => Engine.Instance<PuzzleNodeBuilder>();

    public List<PuzzleNodeBase?> blockBaseList = [];

    /// <summary>A piece is pressed with the pointer: whatever the keys had picked goes back first.</summary>
    public event Action? PieceGrabbed;

    public void GrabbedByPointer() => PieceGrabbed?.Invoke();
    public Func<ScreenObject, PuzzleSquare> squareTemplate = null!;
    /// <summary>Makes the holder of a dealt piece in a slot.</summary>
    public Func<ScreenObject, PuzzleNode, PuzzleNodeParent> puzzleNodeParentTemplate = null!;
    public Vector2 squareSize = new(BoardSizes.SquareSize);
    public PuzzleNode? nowBlock;
    public List<ScreenObject?> nowBlockList = [];
    public List<ScreenObject> positionList = [];
    public int maxPuzzleNumber = 3;
    public int stageOneMaxScore;
    public int stageOneMaxPuzzleId;
    public ScreenObject mask = null!;
    public float PuzzleBackSpeed = 0.35f;
    public int uniquePuzzleIdMin;
    public int uniquePuzzleIdMax;
    public List<int> blockIdList = [];
    public int curPuzzleIndex;
    /// <summary>2 from a revive deal until the next forced deal; the game keeps it.</summary>
    public int roundAfterAd => Game.RoundAfterAd;
    public List<string> savedPuzzleIdList = [];

    /// <summary>How long a placed piece's holder lingers before the move settles.</summary>
    const float SettleSeconds = 0.1f;

    // Dropped pieces whose move has not settled yet, each with the mode it was played in.
    readonly List<(ScreenObject Holder, PlayMode Mode)> unsettled = [];

    // Where the layout put the slots; the revive entrance moves them and always comes back here.
    List<Vector2> slotHomes = [];

    /// <summary>Trays the game chose, kept or redealt; the tray builds objects only for the kept one.</summary>
    public int dealsPlanned => Game.DealsPlanned;

    protected internal override void Awake() => Engine.Shared.RegisterOrDestroy(this);

    protected internal override void Start()
    {
        slotHomes = positionList.ConvertAll(slot => slot.LocalPosition);
        nowBlockList = [];
        blockIdList = [];
        savedPuzzleIdList = [];
        if (Game.TutorialFinished)
            BuildStartBlock();
        else
            Required<Board>().TutorialStart(true);
        // A saved game in which nothing fits (the writers never save one, so only a damaged store gets here) ends
        // as any stuck game does.
        if (CheckGameEnd())
            EndStuckGame();
        curPuzzleIndex = -1;
    }

    /// <summary>The game in play; the tray is its view.</summary>
    public Game Game => (scope ??= Required<GameScope>()).Game;

    GameScope? scope;

    public bool CanGenerateNewPuzzles()
    {
        foreach (var holder in nowBlockList)
        {
            if (HolderOf(holder) is { } h && h.puzzleNode.squareList.Count > 0)
                return false;
        }
        return true;
    }

    public bool CheckGameEnd() => Required<Board>().CheckGameEnd(nowBlockList);

    public bool CanPlacePuzzle(PuzzleNode node) => Required<Board>().CanPlacePuzzle(node);

    /// <summary>The game has run out of moves: the revive offer when the game has one and a video is ready, else the grey-out.</summary>
    void EndStuckGame()
    {
        // The end of a game plays once, however many checks find it ended.
        if (Required<GameScope>().Ending)
            return;
        Required<GameScope>().BeginEnding();
        // A replay plays its recorded revive choice and its end itself.
        if (Required<GameScope>().Replaying)
            return;
        if (Game.Phase == GamePhase.ReviveOffered && !(AdsManager.instance?.IsRewardVideoLoaded() ?? false))
            Game.DeclineRevive();
        if (Game.Phase == GamePhase.ReviveOffered)
        {
            GameScope.RunStep(this, ShowAdRevivePage());
            return;
        }
        // Over is saved as ended at once: a quit during the grey-out must not bring the lost game back.
        Required<Board>().SaveGame();
        Required<Board>().CellsTurnGrey();
    }

    /// <summary>A dropped piece has not settled yet: whether it ended the game is not known until it has.</summary>
    public bool MoveSettling => unsettled.Count > 0;

    /// <summary>A piece was placed from <paramref name="holder"/>: the move settles after a moment (or sooner, see <see cref="SettleMoves"/>).</summary>
    public void MovePlaced(ScreenObject holder, PlayMode mode)
    {
        unsettled.Add((holder, mode));
        GameScope.RunStep(this, SettleAfterDrop());
    }

    /// <summary>
    /// Settles every dropped piece: its holder goes, the lines still sliding in clear, the tray goes on (outside
    /// the tutorial, whose steps deal their own trays) and score, board and tray are stored together. The timer
    /// after a drop and a pause or quit inside that time both come here, so both deal the same tray.
    /// </summary>
    public void SettleMoves()
    {
        if (unsettled.Count == 0)
            return;
        var deal = unsettled.TrueForAll(m => m.Mode.DealsAfterMove);
        foreach (var (holder, _) in unsettled)
        {
            if (holder.IsLive())
                holder.Destroy();
        }
        unsettled.Clear();
        Required<Board>().FinishPendingMoves();
        Game.Settle();
        if (deal)
            TryGenerateNewPuzzles();
        Required<Board>().SaveGame();
    }

    IEnumerator SettleAfterDrop()
    {
        yield return Wait.Seconds(SettleSeconds);
        SettleMoves();
    }

    /// <summary>A new game: nothing of the game before settles, and the tray's slots are back from a revive entrance.</summary>
    public void ForgetGame()
    {
        unsettled.Clear();
        ResetSlots();
    }

    /// <summary>
    /// The one way a move is made, from the pointer's release and from the keys: the piece of <paramref name="slot"/>
    /// goes down with its first square on cell position <paramref name="anchor"/> (-1: where it is now) when it fits
    /// there, with the preview, sounds, score and timings of a drop; otherwise it flies back. True when placed.
    /// </summary>
    public bool TryPlace(int slot, int anchor) =>
        slot >= 0 && slot < nowBlockList.Count && HolderOf(nowBlockList[slot]) is { } holder
        && holder.puzzleNode.squareList.Count > 0 && holder.PlaceAt(anchor);

    public List<int> GetCurrentPuzzleId() => Report(slot => Game.Slot(slot)?.Id ?? -1);

    public List<int> GetCurrentPuzzleImageId() => Report(slot => HolderOf(nowBlockList[slot])!.puzzleNode.ColourIndex);

    public void SetSavedPuzzleIdList(List<string> list) => savedPuzzleIdList = list;

    public void SetCurPuzzleIndex(int index) => curPuzzleIndex = index;

    public int GetCurPuzzleIndex() => curPuzzleIndex;

    public void DestroySquares(PuzzleNode node)
    {
        foreach (var square in node.squareList)
            square.DestroyAtEndOfFrame();
    }

    public static PuzzleNodeParent? HolderOf(ScreenObject? holder) =>
        holder.IsLive() ? holder!.GetComponent<PuzzleNodeParent>() : null;

    /// <summary>Per slot: the value for a slot whose piece is still in the tray, else -1.</summary>
    List<int> Report(Func<int, int> value)
    {
        var result = new List<int>(nowBlockList.Count);
        for (var slot = 0; slot < nowBlockList.Count; slot++)
        {
            var live = HolderOf(nowBlockList[slot]) is { } h && h.puzzleNode.squareList.Count > 0;
            result.Add(live ? value(slot) : -1);
        }
        return result;
    }
}
