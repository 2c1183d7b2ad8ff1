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
/// Over squares it does not fit the ghost turns see-through and outlined, so the board under it shows, and an
/// Enter there shakes it with a red outline (the sound alone says nothing with the sound off).
/// </summary>
public sealed class KeyboardPlay : Behaviour, IKeyHandler, IKeyCapture
{
    public static KeyboardPlay? instance => Engine.Instance<KeyboardPlay>();

    /// <summary>How much of the ghost shows where it does not fit: the squares under it stay readable.</summary>
    public const float BlockedAlpha = 0.4f;

    public const float ShakeSeconds = 0.3f;
    const float ShakeAmplitude = 12f;
    const int ShakeSwings = 3;
    const float OutlineWidth = 4f;
    const float RefusedWidth = 6f;
    const float OutlineInset = 3f;
    static readonly Color Outline = Color.White.WithAlpha(230);
    static readonly Color Refused = Color.Hex("#FF3B4E");

    PuzzleNodeParent? picked;
    PieceShape piece = PieceShape.FromCoords([]);

    // Where the ghost stands, and how far into the refusal's shake it is (null: not shaking).
    Vector2 ghostAt;
    float? shaking;

    /// <summary>The tray slot of the picked piece, or null.</summary>
    public int? PickedSlot => picked?.puzzleIndex;

    /// <summary>The cell position under the picked piece's first square.</summary>
    public int Anchor { get; private set; }

    /// <summary>The ghost's place where it does not fit, or its refusal, is being shown.</summary>
    bool Outlined => picked is not null && (shaking is not null || Board.instance is not { canPlacePuzzle: true });

    /// <summary>The refusal's shake is running.</summary>
    public bool Shaking => shaking is not null;

    protected internal override void Awake()
    {
        Engine.Shared.RegisterOrDestroy(this);
        // Above the lifted piece, below the effects and the pages.
        Object.SortingOrder = 2;
        Object.Visual = new CustomVisual(DrawOutline);
    }

    protected internal override bool WantsFrames => shaking is not null;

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
        if (picked is null || shaking is not { } t)
            return;
        t += Time.DeltaTime;
        shaking = t < ShakeSeconds ? t : null;
        picked.Object.Position = ghostAt + new Vector2(ShakeOffset(shaking ?? ShakeSeconds), 0);
    }

    /// <summary>The refusal's sideways swing <paramref name="t"/> seconds in: a few swings dying away to 0 at the end.</summary>
    static float ShakeOffset(float t)
    {
        var left = 1f - Math.Clamp(t / ShakeSeconds, 0f, 1f);
        return ShakeAmplitude * left * MathF.Sin(2 * MathF.PI * ShakeSwings * (1 - left));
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
        Show();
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
        Show();
    }

    /// <summary>The ghost on <see cref="Anchor"/>: as lifted where it fits, see-through where it does not; a move ends a shake.</summary>
    void Show()
    {
        var holder = picked!;
        shaking = null;
        holder.ShowAt(Anchor);
        ghostAt = holder.Object.Position;
        holder.Object.Alpha = Board.instance is { canPlacePuzzle: true } ? PuzzleNodeParent.LiftedAlpha : BlockedAlpha;
    }

    void Place()
    {
        if (picked is not { } holder || PuzzleNodeBuilder.instance is not { } tray)
            return;
        if (Board.instance is not { canPlacePuzzle: true })
        {
            // Not here: the ghost shakes and stays for another try; a second refusal starts the shake again.
            AudioManager.instance?.PlaySound("BlockWrong");
            shaking = 0;
            return;
        }
        Release();
        tray.TryPlace(holder.puzzleIndex, Anchor);
    }

    void Release()
    {
        if (picked is { } holder && shaking is not null && holder.Object.IsLive())
            holder.Object.Position = ghostAt;
        shaking = null;
        picked = null;
        Engine.ReleaseKeys(this);
    }

    /// <summary>An outline round each square of a ghost that does not fit: white, red while refused.</summary>
    void DrawOutline(IRenderer renderer, in VisualContext context)
    {
        if (!Outlined)
            return;
        var (colour, width) = shaking is null ? (Outline, OutlineWidth) : (Refused, RefusedWidth);
        foreach (var square in picked!.puzzleNode.squareList)
        {
            var size = square.Size * square.WorldScale - new Vector2(2 * OutlineInset);
            renderer.StrokeRoundedRect(Rect.FromCentre(square.Position, size.X, size.Y), size.X * 0.18f, width, colour.Faded(context.Opacity));
        }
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
