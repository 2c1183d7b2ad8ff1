using System.Globalization;
using System.Numerics;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;

namespace Blockboard.Core;

public sealed partial class PuzzleNodeBuilder
{
    public void BuildStartBlock()
    {
        savedPuzzleIdList = TrayIdString.Read(UserManager.instance?.GetPuzzleId() ?? TrayIdString.Empty, blockBaseList.Count);
        BuildRandomBlock(false, 1, false);
    }

    /// <summary>
    /// Deals a whole tray: saved ids first, then forced slots (the single square, or after a revive a drawn piece
    /// that really fits), then weighted draws.
    /// </summary>
    public void BuildRandomBlock(bool forceOne, int forceNum, bool backFromAd)
    {
        DestroyTray();
        PlanDeal(forceOne, forceNum);
        BuildPlannedDeal();
        if (backFromAd)
            roundAfterAd += 1;
    }

    void DestroyTray()
    {
        foreach (var holder in nowBlockList)
        {
            if (holder.IsLive())
                holder!.Destroy();
        }
        nowBlockList.Clear();
    }

    /// <summary>
    /// Chooses every slot's shape and colour, drawing from the random source in the order the deal always has
    /// (a slot's ids, then its colour), without building anything; fills <see cref="blockIdList"/>.
    /// </summary>
    void PlanDeal(bool forceOne, int forceNum)
    {
        dealsPlanned++;
        blockIdList.Clear();
        var tutorial = Board.instance is { Mode.IsTutorial: true } board ? board : null;
        if (plannedShapes.Length != maxPuzzleNumber)
            (plannedShapes, plannedColours) = (new PuzzleNodeBase?[maxPuzzleNumber], new int[maxPuzzleNumber]);
        for (var slot = 0; slot < maxPuzzleNumber; slot++)
        {
            var shape = plannedShapes[slot] = ChooseShape(slot, forceOne, forceNum);
            if (shape is not null)
                plannedColours[slot] = tutorial?.GetTutorialPuzzleImage() ?? Engine.Random.Next(Palette.Tiles.Length);
        }
        // A new list rather than a cleared one: the ids may be a caller's own list. Most deals have none to drop.
        if (savedPuzzleIdList.Count > 0)
            savedPuzzleIdList = [];
    }

    /// <summary>
    /// The end-of-game check on a planned deal, before anything is built: true when some piece fits; otherwise the
    /// board records the game as ended, as the check of a built tray does.
    /// </summary>
    bool PlannedDealFits()
    {
        if (Board.instance is not { } board)
            return true;
        for (var slot = 0; slot < plannedShapes.Length; slot++)
        {
            if (plannedShapes[slot] is { } shape && board.FitsAnywhere(shape))
                return true;
        }
        return !board.SetGameEnd(true);
    }

    void BuildPlannedDeal()
    {
        for (var slot = 0; slot < plannedShapes.Length; slot++)
            nowBlockList.Add(plannedShapes[slot] is { } shape ? BuildPiece(slot, shape, plannedColours[slot]).Object : null);
    }

    /// <summary>Half the largest x of the shape (never below 0): the piece is centred on its holder.</summary>
    public static float OffsetFactorX(PuzzleNodeBase shape) => 0.5f * Math.Max(0f, Largest(shape.squareCoordList).X);

    public static float OffsetFactorY(PuzzleNodeBase shape) => 0.5f * Math.Max(0f, Largest(shape.squareCoordList).Y);

    /// <summary>The largest x and the largest y of the coordinates, in a plain loop: every piece of a deal asks.</summary>
    static Vector2 Largest(List<Vector2> coords)
    {
        var largest = new Vector2(float.MinValue);
        foreach (var c in coords)
            largest = Vector2.Max(largest, c);
        return largest;
    }

    /// <summary>Draws an id by weight, again while it would be a second big piece in this deal; records it.</summary>
    public PuzzleNodeBase? GetRandomPuzzle()
    {
        var generator = BlockGenerator.instance;
        if (generator is null)
            return ShapeFor(0);
        int id;
        do
            id = generator.GenerateNewPuzzles();
        while (id >= uniquePuzzleIdMin && id <= uniquePuzzleIdMax && ContainsUniquePuzzle(blockIdList));
        blockIdList.Add(id);
        return ShapeFor(id);
    }

    public bool ContainsUniquePuzzle(List<int> ids)
    {
        foreach (var id in ids)
        {
            if (id >= uniquePuzzleIdMin && id <= uniquePuzzleIdMax)
                return true;
        }
        return false;
    }

    PuzzleNodeBase? ChooseShape(int slot, bool forceOne, int forceNum)
    {
        if (savedPuzzleIdList.Count > 0)
        {
            var id = slot < savedPuzzleIdList.Count && int.TryParse(savedPuzzleIdList[slot], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed) ? parsed : -1;
            blockIdList.Add(id);
            return id == -1 ? null : ShapeFor(id);
        }
        if (slot >= forceNum || !forceOne)
            return GetRandomPuzzle();
        if (roundAfterAd == 2)
        {
            roundAfterAd = 1;
            return DrawFittingPiece();
        }
        blockIdList.Add(0);
        return ShapeFor(0);
    }

    /// <summary>
    /// The first forced slot after a revive gets a drawn piece whose real offsets fit the board; on a board where
    /// nothing of the current range fits after a bounded number of draws it gets the single square.
    /// </summary>
    PuzzleNodeBase? DrawFittingPiece()
    {
        var board = Board.instance;
        for (var attempt = 0; attempt < ForcedDrawTries; attempt++)
        {
            var shape = GetRandomPuzzle();
            if (shape is not null && board is not null && PlacementMasks.FitsAnywhere(board.Occupancy, shape.PlacementMasks))
                return shape;
            blockIdList.RemoveAt(blockIdList.Count - 1);
        }
        blockIdList.Add(0);
        return ShapeFor(0);
    }

    /// <summary>The shape of an id: its list entry, else the shape asset of that name; an id with no shape leaves the slot empty.</summary>
    PuzzleNodeBase? ShapeFor(int id)
    {
        if (id >= 0 && id < blockBaseList.Count && blockBaseList[id] is { } shape)
            return shape;
        var loaded = ShapeLibrary.LoadByName(id.ToString(CultureInfo.InvariantCulture));
        Log.Error(loaded is not null ? "true" : "false");
        if (loaded is null)
            Log.Warning($"Piece id {id} has no shape; its tray slot stays empty.");
        return loaded;
    }

    PuzzleNodeParent BuildPiece(int slot, PuzzleNodeBase shape, int colour)
    {
        var node = new PuzzleNode();
        nowBlock = node;
        node.InitBlock(shape);
        var holder = puzzleNodeParentTemplate(positionList[slot], node);
        holder.Object.LocalPosition = Vector2.Zero;
        holder.Object.LocalScale = Vector2.One;
        // Sized once for the piece: lists that grow square by square would make and drop arrays on every deal.
        var count = shape.squareCoordList.Count;
        node.squareList.Capacity = count;
        node.indexList.Capacity = count;
        holder.Object.EnsureChildCapacity(count);
        var cx = OffsetFactorX(shape);
        var cy = OffsetFactorY(shape);
        var w = squareSize.X;
        foreach (var coord in shape.squareCoordList)
        {
            var square = squareTemplate(holder.Object);
            square.Object.LocalPosition = new Vector2((coord.X - cx) * w, -(coord.Y - cy) * w);
            square.Object.LocalScale = Vector2.One;
            square.Object.Size = squareSize;
            square.SetRandomImage(colour);
            var offset = SquareOffset.FromCoord(coord, Board.instance?.Shape ?? BoardShape.Classic);
            square.SetSquareIndex(offset);
            node.squareList.Add(square.Object);
            node.indexList.Add(offset);
        }
        var piece = shape.Piece;
        for (var i = 0; i < node.squareList.Count; i++)
        {
            var square = node.SquareAt(i)!;
            var (row, column) = piece.Steps[i];
            if (!piece.Has(row + 1, column))
                square.SetUpEdge(true);
            if (!piece.Has(row - 1, column))
                square.SetBottomEdge(true);
            if (!piece.Has(row, column - 1))
                square.SetLeftEdge(true);
            if (!piece.Has(row, column + 1))
                square.SetRightEdge(true);
        }
        holder.SetPuzzleIndex(slot);
        node.SetParentNode(holder.Object);
        return holder;
    }
}
