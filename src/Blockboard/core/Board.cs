using System.Numerics;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Services;

namespace Blockboard.Core;

/// <summary>
/// The play field: the 8 x 8 cells, which square occupies which cell, and the mapping from a position to a cell.
/// Its other concerns (preview, placement, fit search, saved game, tutorial, grey-out) live in the partial files.
/// </summary>
public sealed partial class Board : Behaviour
{
    public static Board? instance => Engine.Instance<Board>();

    public int rowNum = BoardShape.Classic.Rows;
    public int colNum = BoardShape.Classic.Columns;
    public List<ScreenObject> cellList = [];
    public List<ScreenObject> winNumberList = [];
    public List<ScreenObject> winTextList = [];
    public Func<ScreenObject, ScreenObject> eliminateEffect = null!;
    public int startShowTextNumber = 3;
    /// <summary>
    /// Kept under the 0.1 s after which the tray checks for the end of the game, so that check sees the board
    /// with the move's full lines already gone; a longer slide would grey pieces that fit once the lines clear.
    /// </summary>
    public float placePuzzleSpeed = 0.09f;
    public Func<ScreenObject, PuzzleSquare> squareTemplate = null!;

    /// <summary>What the game screen shows around the board as it plays the game.</summary>
    public IBoardShow show = null!;
    public int greyGroup = 4;
    public float greyInterval = 1.2f;
    public float greyIntervalAfter = 0.5f;
    public ScreenObject greyMask = null!;
    public ScreenObject allClearEffect = null!;
    public ScreenObject tutorialMask = null!;
    public ScreenObject tutorialMaskOne = null!;
    public ScreenObject tutorialMaskTwo = null!;
    public ScreenObject tutorialFinger = null!;
    public ScreenObject PuzzlePool = null!;
    public Vector2 leftBottom;
    public Vector2 rightUpper;
    public float cellWidth;
    public float cellHeight;
    public List<ScreenObject?> nodeList = [];
    public bool canPlacePuzzle;
    public List<ScreenObject> curEffectList = [];
    public List<ScreenObject> prePreShowCellList = [];
    public List<(ScreenObject square, int colour)> cellChangeColorList = [];
    public List<int> cellhintList = [];

    // The piece whose single-fit hint may show, from its lift until it is let go.
    PuzzleNode? hintedNode;
    public bool comefromLastGame;

    /// <summary>Clearing moves in a row, as the game counts them.</summary>
    public int continueClearNumber
    {
        get => Game.Run;
        internal set => Game.Run = value;
    }

    /// <summary>The game has run out of moves (its revive offer is open, or it is over): the game decides it.</summary>
    public bool gameEnd => Game.Ended;

    /// <summary>The game in play; the board is its view.</summary>
    public Game Game => Scope.Game;

    GameScope Scope => scope ??= Required<GameScope>();

    GameScope? scope;

    readonly List<PendingMove> pendingMoves = [];

    /// <summary>The "Combo xN" caption beside the lines badge and the "+N" of a move's points.</summary>
    public ScreenObject? comboBadge;
    public ScreenObject? pointsFloat;

    /// <summary>The squares the clear in progress removed, with the colour they showed, for its wave.</summary>
    readonly List<(Vector2 At, int Colour)> cleared = [];
    readonly List<ScreenObject> clearWaves = [];

    BoardGeometry geometry;

    /// <summary>Bit p set while cell position p holds a square; kept beside <see cref="nodeList"/> by <see cref="SetNode"/>.</summary>
    ulong occupancy;

    public ulong Occupancy => occupancy;

    /// <summary>Moves on at every change of a cell's square, so the preview can tell the board it was made over.</summary>
    public long NodeVersion { get; private set; }

    PuzzleCell[] cellBehaviours = [];
    List<ScreenObject>? cellBehavioursOf;

    protected internal override void Awake()
    {
        if (!Engine.Shared.RegisterOrDestroy(this))
            return;
        nodeList = Enumerable.Repeat<ScreenObject?>(null, rowNum * colNum).ToList();
    }

    protected internal override void Start()
    {
        tutorialMask.SetActive(false);
        prePreShowCellList = [];
        cellChangeColorList = [];
        SetLeftBottomCorner();
        SetRightUpperCorner();
        SetCellInfo();
        curEffectList = [];
        cellhintList = [];
        PuzzlePool.SetActive(true);
    }

    /// <summary>The corner of the first cell; world and screen positions are the same numbers on this canvas.</summary>
    public void SetLeftBottomCorner()
    {
        var cell = cellList[0];
        leftBottom = cell.Position - cell.Size * 0.5f;
    }

    public void SetRightUpperCorner()
    {
        var cell = cellList[^1];
        rightUpper = cell.Position + cell.Size * 0.5f;
    }

    public void SetCellInfo()
    {
        cellWidth = (rightUpper.X - leftBottom.X) / colNum;
        cellHeight = (rightUpper.Y - leftBottom.Y) / rowNum;
        geometry = new BoardGeometry(leftBottom, rightUpper, cellWidth, cellHeight, rowNum, colNum);
    }

    public Vector2 GetLeftBottomCorner() => leftBottom;

    public Vector2 GetRightUpperCorner() => rightUpper;

    /// <summary>The board's size: the numbering of its cells, for everything that turns rows and columns into positions.</summary>
    public BoardShape Shape => new(rowNum, colNum);

    public int GetBordColNumber() => colNum;

    public int GetBordRowNumber() => rowNum;

    public int GetCellindex(Vector2 position) => BoardGeometry.GetCellindex(geometry, position);

    public bool InBound(Vector2 position) => BoardGeometry.InBound(geometry, position);

    /// <summary>True when cell position <paramref name="p"/> holds a square.</summary>
    public bool IsOccupied(int p) => OccupancyMask.Has(occupancy, p);

    /// <summary>Every change of a cell's square goes through here, so the occupancy mask never disagrees with the cells.</summary>
    public void SetNode(int p, ScreenObject? square)
    {
        nodeList[p] = square;
        occupancy = OccupancyMask.With(occupancy, p, square is not null);
        NodeVersion++;
    }

    public PuzzleSquare? SquareOn(int p) => nodeList[p].IsLive() ? nodeList[p]!.GetComponent<PuzzleSquare>() : null;

    /// <summary>The cell's behaviour, looked up once per cell: the preview asks for several at every drag event.</summary>
    public PuzzleCell CellAt(int p) => CellBehaviours()[p];

    /// <summary>Every cell's behaviour by position, looked up again only when the cells change.</summary>
    PuzzleCell[] CellBehaviours()
    {
        if (!ReferenceEquals(cellBehavioursOf, cellList) || cellBehaviours.Length != cellList.Count)
        {
            cellBehaviours = [.. cellList.Select(c => c.GetComponent<PuzzleCell>()!)];
            cellBehavioursOf = cellList;
        }
        return cellBehaviours;
    }

    public void ResetNodeList()
    {
        RemoveSquares();
        Game.Fill(Enumerable.Range(0, nodeList.Count), null);
    }

    /// <summary>Takes every square off the cells; the game keeps its own.</summary>
    void RemoveSquares()
    {
        for (var p = 0; p < nodeList.Count; p++)
        {
            if (nodeList[p] is not { } square)
                continue;
            square.SetActive(false);
            square.Destroy();
            SetNode(p, null);
        }
    }

    /// <summary>
    /// Starts a new game: every step of the game before ends first, then the board, tray and record start afresh
    /// and are stored together. The run of clearing moves is kept on purpose: it carries into the next game.
    /// </summary>
    public void ResetBoard()
    {
        var scope = Required<GameScope>();
        scope.Renew();
        ClearEffects();
        ResetNodeList();
        var user = Required<UserManager>();
        // The score reached is the player's best whichever way the game is left.
        user.SaveHighestScore();
        // The game left behind goes into the history (a lost one is there already).
        GameHistory.instance?.Left(Game);
        // The daily game is the day's pieces again, however often it is played.
        Game.NewGame(Game.Kind == GameKind.Daily ? Game.Seed : scope.NextSeed());
        GameHistory.instance?.Begin(Game);
        user.SetScore(0);
        var tray = Required<PuzzleNodeBuilder>();
        tray.ForgetGame();
        tray.ResetAfterAd();
        tray.BuildStartBlock();
        user.AddUserGameNumber(1);
        ResetNodeList();
        foreach (var cell in cellList)
            cell.GetComponent<PuzzleCell>()?.ShowGrey(false);
        show.NewGameStarted();
        user.SetRevived(false);
        // An ended game's flag must not outlive it: the next start would zero the new game's score.
        user.SetGamEnd(0);
        SaveGame();
        AnalyticsCtrl.instance?.putEvent("event_enter_board");
    }
}
