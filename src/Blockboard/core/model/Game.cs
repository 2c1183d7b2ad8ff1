namespace Blockboard.Core.Model;

/// <summary>
/// One game of the board and its tray, with no screen: which cell holds which colour, the pieces in the tray, the
/// score and best, the run of clearing moves, the tutorial step, the revive and the phase. Every rule is decided
/// here and every operation returns what happened, for the views to play. Its random source is its own, made from
/// the game's seed, so a game is its seed, its moves and its revive choices. The game of the day draws each tray
/// from a stream of its own (<see cref="DailySeed.ForTray"/>) and offers no revive.
/// </summary>
public sealed partial class Game
{
    public const int SlotCount = 3;

    /// <summary>A stage of the tutorial above this one is the ordinary game.</summary>
    public const int LastTutorialStep = 3;

    readonly int?[] colours;
    readonly TrayPiece?[] tray = new TrayPiece?[SlotCount];
    Random random;
    ulong occupied;

    public Game(PieceSet pieces, int seed, GameKind kind = GameKind.Classic)
    {
        Pieces = pieces;
        Shape = pieces.Board;
        Kind = kind;
        colours = new int?[Shape.CellCount];
        random = new Random(seed);
        Seed = seed;
        Record = new GameRecord(seed, SavedGame.Fresh(Shape), kind);
    }

    public PieceSet Pieces { get; }

    public GameKind Kind { get; }

    /// <summary>A game that has run out of moves may be revived once: the ordinary game, not the game of the day.</summary>
    public bool OffersRevive => Kind == GameKind.Classic;

    public BoardShape Shape { get; }

    /// <summary>The seed the deals of this game are drawn from.</summary>
    public int Seed { get; private set; }

    /// <summary>This game from its start as a replay: its seed, where it began, its moves and revive choices.</summary>
    public GameRecord Record { get; private set; }

    public GamePhase Phase { get; private set; }

    /// <summary>Bit p set while cell position p holds a square.</summary>
    public ulong Occupied => occupied;

    public int Score { get; private set; }

    /// <summary>The best score the player reached, this game included: a score reached is kept however the game is left.</summary>
    public int Best { get; private set; }

    /// <summary>Clearing moves in a row; a move that clears nothing ends it. It carries into the next game.</summary>
    public int Run { get; internal set; }

    public int TutorialStep { get; private set; } = LastTutorialStep + 1;

    public bool Revived { get; private set; }

    /// <summary>2 from a revive deal until the next forced deal, which then draws a fitting piece instead of the single square.</summary>
    public int RoundAfterAd { get; private set; } = 1;

    /// <summary>Trays chosen in this game, kept or redealt.</summary>
    public int DealsPlanned { get; private set; }

    /// <summary>Fresh trays dealt in this game (a redeal is the same tray chosen again); the saved game keeps it.</summary>
    public int Trays { get; private set; }

    public PlayMode Mode => PlayMode.ForStep(TutorialStep);

    public bool TutorialFinished => TutorialStep > LastTutorialStep;

    /// <summary>The game has run out of moves: the revive offer is open or the game is over.</summary>
    public bool Ended => Phase is GamePhase.ReviveOffered or GamePhase.Over;

    public int? ColourAt(int p) => colours[p];

    public TrayPiece? Slot(int slot) => slot >= 0 && slot < SlotCount ? tray[slot] : null;

    /// <summary>Whether the piece in <paramref name="slot"/> fits anywhere on the board as it is; an empty slot does not.</summary>
    public bool Fits(int slot) => Slot(slot) is { } piece && Pieces.FitsAnywhere(piece.Id, occupied);

    public bool TrayEmpty => Array.TrueForAll(tray, p => p is null);

    /// <summary>Pieces are left in the tray and none of them fits anywhere.</summary>
    public bool Stuck
    {
        get
        {
            var present = false;
            for (var slot = 0; slot < SlotCount; slot++)
            {
                if (tray[slot] is null)
                    continue;
                if (Fits(slot))
                    return false;
                present = true;
            }
            return present;
        }
    }

    /// <summary>
    /// A new game on a fresh board with a fresh tray, from <paramref name="seed"/>. The best score and the run of
    /// clearing moves carry over; the tutorial step is the player's.
    /// </summary>
    public Deal NewGame(int seed)
    {
        var start = SavedGame.Fresh(Shape, Best, TutorialStep);
        StartOver(seed);
        Record = new GameRecord(seed, start, Kind);
        return DealTray(false, 1, false);
    }

    void StartOver(int seed)
    {
        Array.Fill(colours, null);
        Array.Fill(tray, null);
        occupied = 0;
        pending.Clear();
        settleDeals = true;
        Score = 0;
        Revived = false;
        RoundAfterAd = 1;
        DealsPlanned = 0;
        Trays = 0;
        Phase = GamePhase.Playing;
        random = new Random(seed);
        Seed = seed;
    }

    void AddPoints(int points)
    {
        if (points <= 0)
            return;
        Score = ScoreAfter(Score, points);
        Best = Math.Max(Best, Score);
    }

    /// <summary>A score plus a move's points, held at the largest score instead of wrapping round to a negative one.</summary>
    public static int ScoreAfter(int score, int amount) => (int)Math.Clamp((long)score + amount, 0, int.MaxValue);

    void Put(int p, int? colour)
    {
        colours[p] = colour;
        occupied = OccupancyMask.With(occupied, p, colour is not null);
    }
}
