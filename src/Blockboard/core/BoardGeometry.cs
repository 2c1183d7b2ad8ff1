using System.Numerics;

namespace Blockboard.Core;

/// <summary>
/// Where the board's cells are on the screen: its corners and the size of one cell. Computed once, then every
/// position is turned into a cell index with two divisions and two roundings.
/// </summary>
public readonly record struct BoardGeometry(Vector2 leftBottom, Vector2 rightUpper, float cellWidth, float cellHeight, int rowNum, int colNum)
{
    /// <summary>
    /// The corners are the outer corners of the first (bottom-left) and the last (top-right) cell, each taken from
    /// its centre and its own layout size; the cell size divides the span between them evenly.
    /// </summary>
    public static BoardGeometry FromCells(Vector2 firstCellCentre, Vector2 firstCellSize, Vector2 lastCellCentre, Vector2 lastCellSize, int rowNum, int colNum)
    {
        var leftBottom = firstCellCentre - firstCellSize * 0.5f;
        var rightUpper = lastCellCentre + lastCellSize * 0.5f;
        return new BoardGeometry(
            leftBottom,
            rightUpper,
            (rightUpper.X - leftBottom.X) / colNum,
            (rightUpper.Y - leftBottom.Y) / rowNum,
            rowNum,
            colNum);
    }

    /// <summary>
    /// The cell index (row x colNum + column + 1) under <paramref name="screenPos"/>, or 0 outside the board.
    /// Rounding sends an exact half to the even neighbour, so the left and bottom edges belong to the board and the
    /// right and top edges do not.
    /// </summary>
    public static int GetCellindex(BoardGeometry geometry, Vector2 screenPos)
    {
        var (column, row) = CellOf(geometry, screenPos);
        return Inside(geometry, column, row) ? (int)row * geometry.colNum + (int)column + 1 : 0;
    }

    /// <summary>True exactly when <see cref="GetCellindex"/> gives a cell.</summary>
    public static bool InBound(BoardGeometry geometry, Vector2 screenPos)
    {
        var (column, row) = CellOf(geometry, screenPos);
        return Inside(geometry, column, row);
    }

    static (float column, float row) CellOf(BoardGeometry geometry, Vector2 screenPos) => (
        MathF.Round((screenPos.X - (geometry.leftBottom.X + geometry.cellWidth * 0.5f)) / geometry.cellWidth),
        MathF.Round((screenPos.Y - (geometry.leftBottom.Y + geometry.cellHeight * 0.5f)) / geometry.cellHeight));

    // Tested on the floats, before any conversion: a NaN or huge value must read as outside, not saturate into a cell.
    static bool Inside(BoardGeometry geometry, float column, float row) =>
        column >= 0 && row >= 0 && row + 1 <= geometry.rowNum && column + 1 <= geometry.colNum;
}
