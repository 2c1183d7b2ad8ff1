using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;

namespace Blockboard.Screens;

public static partial class GameScreen
{
    /// <summary>A generous press area per slot, so a small piece is easy to pick up.</summary>
    static readonly Vector2 HolderSize = new(Layout.TraySlotSpacing - 10, 220);

    static PuzzleNodeBuilder BuildTray(ScreenObject panel, ScreenObject root, GameData data)
    {
        var trayY = Layout.TrayY - Canvas.Centre.Y;
        var slots = new List<ScreenObject>();
        for (var i = 0; i < 3; i++)
        {
            var slot = panel.CreateChild($"Slot{i}");
            slot.LocalPosition = new Vector2((i - 1) * Layout.TraySlotSpacing, trayY);
            // The same press area as its piece's, for a press while the piece is away flying home.
            slot.Size = HolderSize;
            var index = i;
            slot.AddComponent<TraySlotPress>(s => s.slot = index);
            slots.Add(slot);
        }
        // Covers the whole canvas: the revive entrance raises and enlarges the pieces well above the tray.
        var mask = Blocker(root, "TrayMask", root.Size);
        var tray = root.CreateChild("PuzzleNodeBuilder");
        return tray.AddComponent<PuzzleNodeBuilder>(b =>
        {
            b.blockBaseList = [.. data.Shapes.blockBaseList];
            b.positionList = slots;
            b.mask = mask;
            b.puzzleNodeParentTemplate = CreateHolder;
            b.squareTemplate = SquareTemplate.Create;
            b.uniquePuzzleIdMin = data.Shapes.uniquePuzzleIdMin;
            b.uniquePuzzleIdMax = data.Shapes.uniquePuzzleIdMax;
        });
    }

    static PuzzleNodeParent CreateHolder(ScreenObject slot, PuzzleNode piece)
    {
        var holder = slot.CreateChild("PuzzleNodeParent");
        holder.Size = HolderSize;
        var parent = holder.AddComponent<PuzzleNodeParent>();
        parent.SetPuzzleNode(piece);
        return parent;
    }
}
