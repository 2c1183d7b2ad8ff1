/*
 * Builds the board's share of the game screen: the grid cells, the badges and banners a move can
 * bring up, a pointer-blocking mask and the tutorial. BuildBoard creates them first and then
 * passes the references to a Board component, which works with them from there. The small builders
 * below it return objects that are already switched off, so nothing they make shows until other
 * code turns it on. The lists handed over are positional, so the order of creation matters.
 */
using System.Numerics;
using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Platform;

namespace Blockboard.Screens;

public static partial class GameScreen
{
    /// <summary>
    /// Position decides the object name, offset by 3: "Great!" at index 0 becomes WinText3 and
    /// "Unbelievable!" at index 3 becomes WinText6.
    /// </summary>
    static readonly string[] WinTexts = ["Great!", "Excellent!", "Amazing!", "Unbelievable!"];

    static Board BuildBoard(ScreenObject panel, ScreenObject root)
    {
        var boardObj = panel.CreateChild("Board");
        // Subtracting the canvas centre turns a canvas height into an offset from the middle; the
        // banners below use the same conversion to line up with the board.
        boardObj.LocalPosition = new Vector2(0, Layout.BoardCentreY - Canvas.Centre.Y);
        boardObj.Size = Layout.BoardPanelSize;
        boardObj.Visual = new BoxVisual { Color = Palette.Panel, Radius = 28, Outline = new Color(255, 255, 255, 22), OutlineWidth = 3 };
        var cells = new List<ScreenObject>();
        var shape = BoardShape.Classic;
        for (var p = 0; p < shape.CellCount; p++)
        {
            var cell = CellTemplate.Create(boardObj, p);
            cell.Object.LocalPosition = Layout.CellCentre(shape, p);
            // Cells are added in index order, so entry p of the list is the cell at board position
            // p.
            cells.Add(cell.Object);
        }
        // The pool, the mask and the tutorial hang under root, not under the panel that holds the
        // board.
        var pool = root.CreateChild("PuzzlePool");
        pool.SetActive(false);
        pool.SortingOrder = 3;
        // The list is zero-based while the badges count from 1, so a clear of n lines has its
        // badge at n - 1: entry 0 reads "1 line", entry 5 "6 lines". ToList creates the badges
        // once, here; a lazy query would build new ones at each enumeration.
        var badges = Enumerable.Range(1, 6).Select(n => LineBadge(pool, n)).ToList();
        var texts = WinTexts.Select((t, i) => Banner(pool, $"WinText{i + 3}", t, 84, Palette.Accent, new Vector2(0, Layout.BoardCentreY - Canvas.Centre.Y + 120))).ToList();
        var allClear = Banner(pool, "AllClear", "All Clear!", 110, Color.Hex("#7CF5FF"), new Vector2(0, Layout.BoardCentreY - Canvas.Centre.Y));
        var combo = ComboBadge(pool);
        var points = MoveEffects.CreatePoints(pool);
        pool.AddComponent<EffectQueue>();
        var greyMask = Blocker(root, "GreyMask", root.Size);
        var tutorial = BuildTutorial(root);
        boardObj.AddComponent<GameScope>();
        return boardObj.AddComponent<Board>(b =>
        {
            b.cellList = cells;
            b.winNumberList = badges;
            b.winTextList = texts;
            // This and the square template are passed as methods for the board to call when it
            // needs one, unlike the badges and banners, which are single ready-made objects.
            b.eliminateEffect = LineFlash.Create;
            b.squareTemplate = SquareTemplate.Create;
            b.show = new BoardShow(root.Engine);
            b.allClearEffect = allClear;
            b.comboBadge = combo;
            b.pointsFloat = points;
            b.greyMask = greyMask;
            b.PuzzlePool = pool;
            b.tutorialMask = tutorial.Mask;
            b.tutorialMaskOne = tutorial.StepOne;
            b.tutorialMaskTwo = tutorial.StepTwo;
            b.tutorialFinger = tutorial.Finger;
        });
    }

    /// <summary>The line-count badge, shown where the piece was dropped.</summary>
    static ScreenObject LineBadge(ScreenObject pool, int lines)
    {
        // No position is set, since the place depends on the drop; banners get a fixed one
        // instead.
        var badge = pool.CreateChild($"Lines{lines}");
        badge.Size = new Vector2(200, 84);
        badge.SetActive(false);
        badge.Visual = new PillVisual(Palette.Accent);
        badge.AddComponent<PopEffect>(e => e.Rise = 30);
        UiKit.Label(badge, "Text", lines == 1 ? "1 line" : $"{lines} lines", 46, Color.White, Vector2.Zero).Shadow = new Color(0, 0, 0, 80);
        return badge;
    }

    /// <summary>"Combo xN" beside the lines badge from the second clearing move in a row.</summary>
    static ScreenObject ComboBadge(ScreenObject pool)
    {
        var combo = pool.CreateChild("Combo");
        combo.Size = new Vector2(230, 72);
        combo.SetActive(false);
        combo.Visual = new PillVisual(Color.Hex("#FF5FA2"));
        combo.AddComponent<PopEffect>(e => e.Rise = 30);
        UiKit.Label(combo, "Text", "Combo x2", 40, Color.White, Vector2.Zero).Shadow = new Color(0, 0, 0, 80);
        return combo;
    }

    static ScreenObject Banner(ScreenObject parent, string name, string text, float size, Color colour, Vector2 at)
    {
        // LabelObject returns the object, not its label, so the shadow has to be set through a
        // cast of Visual.
        var obj = UiKit.LabelObject(parent, name, text, size, colour, at);
        ((LabelVisual)obj.Visual!).Shadow = new Color(0, 0, 0, 140);
        obj.SetActive(false);
        obj.AddComponent<PopEffect>();
        return obj;
    }

    static ScreenObject Blocker(ScreenObject parent, string name, Vector2 size)
    {
        var blocker = parent.CreateChild(name);
        blocker.Size = size;
        // Compare the pool's order of 3 when changing this. The blocker gets no visual here, only
        // a size and the component that handles the pointer.
        blocker.SortingOrder = 5;
        blocker.AddComponent<PointerBlocker>();
        blocker.SetActive(false);
        return blocker;
    }
}
