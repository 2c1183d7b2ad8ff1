using System.Numerics;
using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Services;

namespace Blockboard.Screens;

/// <summary>
/// Playing with the keys: 1, 2, 3 or Tab pick a tray piece, which shows as a ghost on the board where it fits
/// nearest the middle; the arrows move it a cell at a time; Enter or Space places it as a drop there would; Esc
/// puts it back. While a piece is picked this holds the keyboard, so the first Esc never reaches the settings page.
/// </summary>
public sealed class KeyboardPlay : Behaviour, IKeyHandler, IKeyCapture
{
    public static KeyboardPlay? instance => Engine.Instance<KeyboardPlay>();

    PuzzleNodeParent? picked;
    PieceShape piece = PieceShape.FromCoords([]);

    /// <summary>The tray slot of the picked piece, or null.</summary>
    public int? PickedSlot => picked?.puzzleIndex;

    /// <summary>The cell position under the picked piece's first square.</summary>
    public int Anchor { get; private set; }

    protected internal override void Awake() => Engine.Shared.RegisterOrDestroy(this);

    // The mouse takes over from a piece picked with the keys.
    protected internal override void Start()
    {
        if (PuzzleNodeBuilder.instance is { } tray)
            tray.PieceGrabbed += PutBack;
    }

    protected internal override void Update()
    {
        // A page, the end of the game or a new deal takes the piece away from the keys.
        if (picked is not null && (!picked.Object.IsLive() || !picked.CanLift || !Reachable(picked)))
            PutBack();
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused)
            PutBack();
    }

    public void OnKey(HostKey key)
    {
        if (SlotOf(key) is { } slot)
            Pick(slot);
        else if (key == HostKey.Tab)
            Pick(NextSlot());
    }

    public bool OnCapturedKey(HostKey key)
    {
        switch (key)
        {
            case HostKey.One or HostKey.Two or HostKey.Three or HostKey.Tab:
                OnKey(key);
                return true;
            case HostKey.Left:
                Move(0, -1);
                return true;
            case HostKey.Right:
                Move(0, 1);
                return true;
            case HostKey.Up:
                Move(1, 0);
                return true;
            case HostKey.Down:
                Move(-1, 0);
                return true;
            case HostKey.Enter or HostKey.Space:
                Place();
                return true;
            case HostKey.Escape:
                PutBack();
                return true;
            default:
                return false;
        }
    }

    /// <summary>Picks the piece of <paramref name="slot"/> when a pointer could lift it now; another picked piece goes back.</summary>
    public void Pick(int slot)
    {
        if (PuzzleNodeBuilder.instance is not { } tray || Board.instance is not { } board || slot < 0 || slot >= tray.nowBlockList.Count)
            return;
        if (PuzzleNodeBuilder.HolderOf(tray.nowBlockList[slot]) is not { CanLift: true } holder || ReferenceEquals(holder, picked))
            return;
        if (picked is null && !Reachable(holder))
            return;
        PutBack();
        // A piece held by the pointer goes back too: one piece in the air at a time.
        Engine.CancelPointer();
        picked = holder;
        piece = PieceShape.FromCoords(holder.puzzleNode.bindBase?.squareCoordList ?? []);
        Anchor = StartAnchor(board, holder.puzzleNode, piece);
        holder.ShowAt(Anchor);
        Engine.CaptureKeys(this);
    }

    /// <summary>The picked piece goes back to its slot.</summary>
    public void PutBack()
    {
        if (picked is not { } holder)
            return;
        Release();
        if (holder.Object.IsLive())
            holder.PutBack();
    }

    void Move(int rows, int columns)
    {
        if (picked is null || Board.instance is not { } board)
            return;
        var shape = ShapeOf(board);
        var next = shape.Row(Anchor) + rows;
        var column = shape.Column(Anchor) + columns;
        // The ghost stays whole on the board: at an edge the key does nothing.
        if (!shape.Contains(next, column) || shape.Cells(piece, shape.Cell(next, column)) is null)
            return;
        Anchor = shape.Cell(next, column);
        picked.ShowAt(Anchor);
    }

    void Place()
    {
        if (picked is not { } holder || PuzzleNodeBuilder.instance is not { } tray)
            return;
        if (Board.instance is not { canPlacePuzzle: true })
        {
            // Not here: the ghost stays for another try.
            AudioManager.instance?.PlaySound("BlockWrong");
            return;
        }
        Release();
        tray.TryPlace(holder.puzzleIndex, Anchor);
    }

    void Release()
    {
        picked = null;
        Engine.ReleaseKeys(this);
    }

    int NextSlot()
    {
        var tray = PuzzleNodeBuilder.instance;
        var count = tray?.nowBlockList.Count ?? 0;
        var from = picked?.puzzleIndex ?? -1;
        for (var i = 1; i <= count; i++)
        {
            var slot = (from + i + count) % count;
            if (PuzzleNodeBuilder.HolderOf(tray!.nowBlockList[slot]) is { CanLift: true })
                return slot;
        }
        return -1;
    }

    static int? SlotOf(HostKey key) => key switch
    {
        HostKey.One => 0,
        HostKey.Two => 1,
        HostKey.Three => 2,
        _ => null,
    };

    static BoardShape ShapeOf(Board board) => new(board.rowNum, board.colNum);

    /// <summary>
    /// Where the ghost first shows: the place the piece fits (and the tutorial allows) nearest the board's middle,
    /// else the piece centred on the board.
    /// </summary>
    static int StartAnchor(Board board, PuzzleNode node, PieceShape piece)
    {
        var shape = ShapeOf(board);
        var middle = new Vector2(shape.Columns - 1, shape.Rows - 1) / 2 - piece.Middle();
        int? best = null;
        var bestDistance = float.MaxValue;
        var centred = -1;
        var centredDistance = float.MaxValue;
        for (var anchor = 0; anchor < shape.CellCount; anchor++)
        {
            if (shape.Cells(piece, anchor) is null)
                continue;
            var distance = Vector2.DistanceSquared(new Vector2(shape.Column(anchor), shape.Row(anchor)), middle);
            if (distance < centredDistance)
                (centred, centredDistance) = (anchor, distance);
            if (distance < bestDistance && board.Fits(node, anchor))
                (best, bestDistance) = (anchor, distance);
        }
        return best ?? Math.Max(0, centred);
    }

    /// <summary>No page, advertisement or mask covers the piece (another piece in the air may: it is going back).</summary>
    bool Reachable(PuzzleNodeParent holder) => Engine.HitTest(holder.Object.Position) is PuzzleNodeParent;
}
