using System.Globalization;
using System.Numerics;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;

namespace Blockboard.Core;

public sealed partial class PuzzleNodeBuilder
{
    /// <summary>The tray the game restored: its saved pieces, or a fresh deal where none was kept.</summary>
    public void BuildStartBlock() => BuildTray();

    /// <summary>
    /// Deals a whole tray through the game: forced slots first (the single square, or after a revive a drawn piece
    /// that really fits), then weighted draws.
    /// </summary>
    public void BuildRandomBlock(bool forceOne, int forceNum, bool backFromAd)
    {
        Game.DealTray(forceOne, forceNum, backFromAd, savedPuzzleIdList.Count > 0 ? Ids(savedPuzzleIdList) : null);
        BuildTray();
    }

    static int[] Ids(List<string> texts) =>
        [.. texts.Select(t => int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) ? id : -1)];

    /// <summary>
    /// After a move has settled: an empty tray is refilled (redealing while nothing fits, then the forced deal; the
    /// game does both), then the tray shows what fits and a game that ran out of moves goes to its end.
    /// </summary>
    public void TryGenerateNewPuzzles()
    {
        if (Game.TrayEmpty && Game.Mode.DealsAfterMove && Game.Phase == GamePhase.Playing)
            Game.Refill();
        if (CanGenerateNewPuzzles() && !Game.TrayEmpty)
            BuildTray();
        if (CheckGameEnd())
            EndStuckGame();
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

    /// <summary>The tray's objects made again from the game's tray: a holder for each piece, in its colour.</summary>
    void BuildTray()
    {
        DestroyTray();
        blockIdList.Clear();
        savedPuzzleIdList = [];
        for (var slot = 0; slot < Game.SlotCount; slot++)
        {
            var piece = Game.Slot(slot);
            blockIdList.Add(piece?.Id ?? -1);
            nowBlockList.Add(piece is { } p && ShapeFor(p.Id) is { } shape ? BuildPiece(slot, shape, p.Colour).Object : null);
        }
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

    /// <summary>Draws an id by weight for the current score, again while it would be a second big piece in this deal; records it.</summary>
    public PuzzleNodeBase? GetRandomPuzzle()
    {
        var id = Game.DrawId(blockIdList);
        blockIdList.Add(id);
        return ShapeFor(id);
    }

    public bool ContainsUniquePuzzle(List<int> ids) => ids.Exists(Game.Pieces.IsUnique);

    /// <summary>The shape of an id: its list entry, else the shape asset of that name; an id with no shape leaves the slot empty.</summary>
    PuzzleNodeBase? ShapeFor(int id)
    {
        if (id >= 0 && id < blockBaseList.Count && blockBaseList[id] is { } shape)
            return shape;
        var loaded = ShapeLibrary.LoadByName(id.ToString(CultureInfo.InvariantCulture));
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
            var offset = SquareOffset.FromCoord(coord, Game.Shape);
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
        node.Slot = slot;
        node.SetParentNode(holder.Object);
        return holder;
    }
}
