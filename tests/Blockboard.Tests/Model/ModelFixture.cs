using System.Numerics;
using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Tests.Core;

namespace Blockboard.Tests.Model;

// Blockboard.Tests.Game, the folder of the screen-level game tests, would hide the model's type.
using Game = Blockboard.Core.Model.Game;

/// <summary>
/// Small pieces and drawn boards for the model's tests, and a fit search of their own, square by square, that
/// shares nothing with the model's masks.
/// </summary>
static class ModelFixture
{
    public const int Bar = 1, Domino = 2, Square = 3, Block = 4;

    public static readonly BoardShape Shape = BoardShape.Classic;

    /// <summary>
    /// Id 0 the single square (never drawn: only forced deals give it), 1 a horizontal bar of three, 2 a vertical
    /// domino (its anchor on top), 3 a 2 x 2 square, 4 a 3 x 3 block; one range for every score, the domino a tenth
    /// of the draws. No piece is unique.
    /// </summary>
    public static readonly PieceSet Small = new(
        [
            Piece((0, 0)),
            Piece((0, 0), (1, 0), (2, 0)),
            Piece((0, 0), (0, 1)),
            Piece((0, 0), (1, 0), (0, 1), (1, 1)),
            Piece((0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1), (0, 2), (1, 2), (2, 2)),
        ],
        [(new RangeKey(0, null), [Weighted(Bar, 3), Weighted(Domino, 1), Weighted(Square, 3), Weighted(Block, 3)])],
        uniqueMin: 1, uniqueMax: 0, colours: 5, Shape);

    public static PieceSet Shipped => GameData.Load().Pieces;

    static PieceShape Piece(params (int X, int Y)[] coords) => PieceShape.FromCoords([.. coords.Select(c => new Vector2(c.X, c.Y))]);

    static BlockData Weighted(int id, int weight) => new() { range = "0+", id = id, weight = weight };

    /// <summary>Boards drawn top row first ('#' a square): the rule each row of a test shows is easier to see than to count.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Boards = new Dictionary<string, string[]>
    {
        ["empty"] = Rows("........", "........", "........", "........", "........", "........", "........", "........"),
        ["full"] = Rows("########", "########", "########", "########", "########", "########", "########", "########"),
        // No two free cells side by side: only the single square fits.
        ["checker"] = Rows(".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#."),
        // The checker with its corner square gone: the domino fits once, standing on cells 8 and 0; nothing else of the range fits.
        ["checker, open corner"] = Rows(".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "..#.#.#."),
        // A bar on cells 0 to 2 completes row 0; the square above the gap is column 0 of row 1.
        ["row 0 open"] = Rows("#.......", "........", "........", "........", "........", "........", "#.......", "...#####"),
        ["row 0 cleared"] = Rows("#.......", "........", "........", "........", "........", "........", "#.......", "........"),
        // A bar on cells 0 to 2 completes row 0 and column 0 at once.
        ["row and column open"] = Rows("#.......", "#.......", "#.......", "#.......", "#.......", "#.......", "#.......", "...#####"),
        // Bars on cells 0 to 2 and 8 to 10 complete rows 0 and 1.
        ["rows 0 and 1 open"] = Rows("........", "........", "........", "........", "........", "........", "...#####", "...#####"),
    };

    static string[] Rows(params string[] rows) => rows;

    public static bool[] Occupancy(string board) => board.StartsWith("step ", StringComparison.Ordinal)
        ? StepBoard(int.Parse(board[5..], System.Globalization.CultureInfo.InvariantCulture))
        : BoardPicture.Parse(Boards[board]);

    static bool[] StepBoard(int step)
    {
        var occupied = BoardPicture.Empty();
        foreach (var p in PlayMode.TutorialSteps[step - 1].Board)
            occupied[p] = true;
        return occupied;
    }

    /// <summary>The board as saved: colour (p mod 5) on every square, so a colour moved to another cell shows.</summary>
    public static int?[] Colours(string board) => [.. Occupancy(board).Select((full, p) => full ? p % 5 : (int?)null)];

    public static bool[] Occupancy(Game game) => [.. Enumerable.Range(0, game.Shape.CellCount).Select(p => game.ColourAt(p) is not null)];

    public static int[] TrayIds(Game game) => [.. Enumerable.Range(0, Game.SlotCount).Select(slot => game.Slot(slot)?.Id ?? -1)];

    /// <summary>Whether the piece <paramref name="id"/> fits with its first square on <paramref name="anchor"/>: every square on the board and free.</summary>
    public static bool FitsAt(Game game, int id, int anchor)
    {
        if (game.Pieces.Shape(id) is not { Count: > 0 } piece)
            return false;
        int row = game.Shape.Row(anchor), column = game.Shape.Column(anchor);
        foreach (var (up, right) in piece.Steps)
        {
            int r = row + up, c = column + right;
            if (r < 0 || r >= game.Shape.Rows || c < 0 || c >= game.Shape.Columns || game.ColourAt(game.Shape.Cell(r, c)) is not null)
                return false;
        }
        return true;
    }

    public static bool FitsAnywhere(Game game, int id) => Enumerable.Range(0, game.Shape.CellCount).Any(anchor => FitsAt(game, id, anchor));

    /// <summary>Full rows and columns (bits) of the board, counted cell by cell.</summary>
    public static (int Rows, int Columns) FullLines(Game game)
    {
        var (rows, columns) = (0, 0);
        for (var r = 0; r < game.Shape.Rows; r++)
        {
            if (Enumerable.Range(0, game.Shape.Columns).All(c => game.ColourAt(game.Shape.Cell(r, c)) is not null))
                rows |= 1 << r;
        }
        for (var c = 0; c < game.Shape.Columns; c++)
        {
            if (Enumerable.Range(0, game.Shape.Rows).All(r => game.ColourAt(game.Shape.Cell(r, c)) is not null))
                columns |= 1 << c;
        }
        return (rows, columns);
    }

    /// <summary>A game restored from <paramref name="saved"/> into a new model, as a start after a quit does.</summary>
    public static Game Restored(PieceSet pieces, SavedGame saved, int seed)
    {
        var game = new Game(pieces, seed);
        game.Restore(saved, seed);
        return game;
    }
}
