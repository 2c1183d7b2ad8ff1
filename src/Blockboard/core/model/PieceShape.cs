using System.Numerics;

namespace Blockboard.Core.Model;

/// <summary>
/// A piece as steps from its first square: rows up and columns right. Taken from the shape's coordinates (x to the
/// right, y downward on the screen), so it means the same on a board of any size.
/// </summary>
public sealed class PieceShape
{
    readonly (int Row, int Column)[] steps;

    PieceShape((int Row, int Column)[] steps) => this.steps = steps;

    public IReadOnlyList<(int Row, int Column)> Steps => steps;

    /// <summary>The same steps as a span: reading them through the list interface costs a call each, at every drag event.</summary>
    public ReadOnlySpan<(int Row, int Column)> StepSpan => steps;

    public int Count => steps.Length;

    /// <summary>A square of the piece sits <paramref name="row"/> rows and <paramref name="column"/> columns from the first.</summary>
    public bool Has(int row, int column) => StepSpan.Contains((row, column));

    public static PieceShape FromCoords(IReadOnlyList<Vector2> coords)
    {
        if (coords.Count == 0)
            return new PieceShape([]);
        int x0 = (int)MathF.Truncate(coords[0].X), y0 = (int)MathF.Truncate(coords[0].Y);
        return new PieceShape([.. coords.Select(c => (y0 - (int)MathF.Truncate(c.Y), (int)MathF.Truncate(c.X) - x0))]);
    }

    /// <summary>The steps of the squares' cells from the first square's, in rows and columns, averaged: the piece's middle.</summary>
    public Vector2 Middle()
    {
        if (Count == 0)
            return Vector2.Zero;
        var sum = Vector2.Zero;
        foreach (var (row, column) in Steps)
            sum += new Vector2(column, row);
        return sum / Count;
    }
}
