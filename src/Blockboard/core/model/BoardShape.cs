namespace Blockboard.Core.Model;

/// <summary>
/// The size of the board, and with it the numbering of its cells: cell position = row x <see cref="Columns"/> +
/// column, row 0 at the bottom, column 0 at the left. Everything that turns rows and columns into positions asks
/// this, so a board of another size numbers its cells the same way everywhere.
/// </summary>
public readonly record struct BoardShape(int Rows, int Columns)
{
    /// <summary>The game's board.</summary>
    public static readonly BoardShape Classic = new(8, 8);

    public int CellCount => Rows * Columns;

    public int Row(int cell) => cell / Columns;

    public int Column(int cell) => cell % Columns;

    public int Cell(int row, int column) => row * Columns + column;

    public bool Contains(int row, int column) => row >= 0 && row < Rows && column >= 0 && column < Columns;

    /// <summary>
    /// The cell positions a piece covers with its first square on <paramref name="anchor"/>, in the piece's square
    /// order; false when a square would be off the board (nothing wraps round an edge).
    /// </summary>
    public bool TryCells(PieceShape piece, int anchor, Span<int> cells)
    {
        if (anchor < 0 || anchor >= CellCount || cells.Length < piece.Count)
            return false;
        int row = Row(anchor), column = Column(anchor);
        var steps = piece.StepSpan;
        for (var k = 0; k < steps.Length; k++)
        {
            var (r, c) = (row + steps[k].Row, column + steps[k].Column);
            if (!Contains(r, c))
                return false;
            cells[k] = Cell(r, c);
        }
        return true;
    }

    /// <summary><see cref="TryCells"/> as a new array, or null off the board.</summary>
    public int[]? Cells(PieceShape piece, int anchor)
    {
        var cells = new int[piece.Count];
        return TryCells(piece, anchor, cells) ? cells : null;
    }
}
