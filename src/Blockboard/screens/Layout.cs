using System.Numerics;
using Blockboard.Core;
using Blockboard.Core.Model;

namespace Blockboard.Screens;

/// <summary>Sizes and places of the game screen on the 720 x 1280 canvas.</summary>
public static class Layout
{
    public const float CellSize = BoardSizes.CellSize;

    public const float SquareSize = BoardSizes.SquareSize;

    public const float BoardCentreY = 670;
    /// <summary>The board's panel: its cells and a margin.</summary>
    public static Vector2 BoardPanelSize => new(BoardShape.Classic.Columns * CellSize + 24, BoardShape.Classic.Rows * CellSize + 24);

    /// <summary>Where cell position <paramref name="p"/> sits on the board, from the board's centre.</summary>
    public static Vector2 CellCentre(BoardShape shape, int p) =>
        new((shape.Column(p) - (shape.Columns - 1) / 2f) * CellSize, (shape.Row(p) - (shape.Rows - 1) / 2f) * CellSize);

    public const float TrayY = 200;
    public const float TraySlotSpacing = 230;
    public const float ScoreY = 1100;
    public const float TopBarY = 1215;
}
