using Blockboard.Core;
using Blockboard.Core.Model;

namespace Blockboard.Tests.Game;

/// <summary>Boards and draws that pin down what a deal can fit, and a count of the deals themselves.</summary>
static class DealRig
{
    /// <summary>
    /// Two holes in every row and every column, no two side by side: only single squares fit, and filling one
    /// hole completes no line.
    /// </summary>
    public static readonly int[] IsolatedHoles =
        [.. Enumerable.Range(0, 8).SelectMany(r => new[] { r * 8 + 3 * r % 8, r * 8 + (3 * r + 4) % 8 })];

    /// <summary>The cell positions that are not <paramref name="holes"/>.</summary>
    public static int[] AllBut(IEnumerable<int> holes) => [.. Enumerable.Range(0, 64).Except(holes)];

    /// <summary>From now on every draw picks among <paramref name="pieces"/> by weight, whatever the score.</summary>
    public static void DrawOnly(params (int id, int weight)[] pieces) =>
        BlockGenerator.instance!.dict = new()
        {
            ["0+"] = [.. pieces.Select(p => new BlockData { range = "0+", id = p.id, weight = p.weight })],
        };

    /// <summary>Counts the holders the tray creates from now on; a deal without saved ids creates one per slot.</summary>
    public static Func<int> CountHolders(PuzzleNodeBuilder tray)
    {
        var created = 0;
        var make = tray.puzzleNodeParentTemplate;
        tray.puzzleNodeParentTemplate = (slot, piece) =>
        {
            created++;
            return make(slot, piece);
        };
        return () => created;
    }
}
