namespace Blockboard.Core.Model;

public sealed partial class Game
{
    /// <summary>Trays chosen again, at most, while none of their pieces fits, before the forced deal.</summary>
    public const int Redeals = 5;

    /// <summary>Draws for a forced slot after a revive give up after this many tries and fall back to the single square.</summary>
    const int ForcedDrawTries = 20;

    /// <summary>The single square, the forced deal's piece.</summary>
    public const int SingleSquare = 0;

    readonly List<int> dealtIds = new(SlotCount);

    /// <summary>
    /// Deals a whole tray (<paramref name="ids"/>: these pieces, -1 an empty slot): forced slots first (the single square, or after a revive a drawn piece that really fits),
    /// then weighted draws. A revive deal (<paramref name="backFromAd"/>) makes the next forced deal draw a fitting piece.
    /// </summary>
    public Deal DealTray(bool forceOne, int forceNum, bool backFromAd, IReadOnlyList<int>? ids = null)
    {
        NextTray();
        Choose(forceOne, forceNum, ids);
        if (backFromAd)
            RoundAfterAd++;
        return new Deal(0, false);
    }

    /// <summary>An empty tray dealt again: redealt while nothing fits, then forced; the end check follows it.</summary>
    public Deal Refill()
    {
        NextTray();
        Choose(false, 1, null);
        var redeals = 0;
        for (; redeals < Redeals && !AnyFits(); redeals++)
            Choose(false, 1, null);
        var forced = !AnyFits();
        if (forced)
            Choose(true, 1, null);
        return new Deal(redeals, forced);
    }

    /// <summary>A fresh tray begins: counted, and in the game of the day drawn from that tray's own stream.</summary>
    void NextTray() => UseTray(Trays + 1);

    void UseTray(int tray)
    {
        Trays = tray;
        if (Kind == GameKind.Daily)
            random = new Random(DailySeed.ForTray(Seed, tray));
    }

    bool AnyFits()
    {
        for (var slot = 0; slot < SlotCount; slot++)
        {
            if (Fits(slot))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Chooses every slot's piece and colour, drawing in the order the deal always has (a slot's id, then its
    /// colour); <paramref name="ids"/> (a saved tray) gives the ids instead of draws. A tutorial step's pieces take
    /// its colour.
    /// </summary>
    void Choose(bool forceOne, int forceNum, IReadOnlyList<int>? ids)
    {
        DealsPlanned++;
        dealtIds.Clear();
        for (var slot = 0; slot < SlotCount; slot++)
        {
            var id = ids is not null ? Given(ids, slot) : Chosen(slot, forceOne, forceNum);
            tray[slot] = Pieces.Shape(id) is null ? null : new TrayPiece(id, Mode.Step?.PieceColour ?? random.Next(Pieces.Colours));
        }
    }

    int Given(IReadOnlyList<int> ids, int slot)
    {
        var id = slot < ids.Count ? ids[slot] : -1;
        dealtIds.Add(id);
        return id;
    }

    int Chosen(int slot, bool forceOne, int forceNum)
    {
        if (slot >= forceNum || !forceOne)
            return Draw();
        if (RoundAfterAd == 2)
        {
            RoundAfterAd = 1;
            return DrawFitting();
        }
        dealtIds.Add(SingleSquare);
        return SingleSquare;
    }

    /// <summary>One id drawn as a deal draws it, beside the ids <paramref name="dealt"/> already in the tray.</summary>
    public int DrawId(IReadOnlyList<int> dealt)
    {
        dealtIds.Clear();
        dealtIds.AddRange(dealt);
        return Draw();
    }

    /// <summary>An id by weight for the current score, again while it would be a second big piece in this tray.</summary>
    int Draw()
    {
        var range = Pieces.RangeFor(Score);
        int id;
        do
            id = range is { Count: > 0 } ? WeightedDraw.GetRandomValue(range, random).id : SingleSquare;
        while (Pieces.IsUnique(id) && dealtIds.Exists(Pieces.IsUnique));
        dealtIds.Add(id);
        return id;
    }

    /// <summary>A drawn piece that fits the board; the single square when a bounded number of draws finds none.</summary>
    int DrawFitting()
    {
        for (var attempt = 0; attempt < ForcedDrawTries; attempt++)
        {
            var id = Draw();
            if (Pieces.FitsAnywhere(id, occupied))
                return id;
            dealtIds.RemoveAt(dealtIds.Count - 1);
        }
        dealtIds.Add(SingleSquare);
        return SingleSquare;
    }
}
