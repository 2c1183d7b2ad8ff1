namespace Blockboard.Core.Model;

/// <summary>
/// One guided step of the tutorial as data: the squares on the board and their colour, the one piece dealt into
/// the middle slot and its colour, the cells that glow, and the cell the piece's first square must land on
/// (null: anywhere it fits).
/// </summary>
public sealed record TutorialStep(int Number, IReadOnlyList<int> Board, int BoardColour, int PieceId, int PieceColour, IReadOnlyList<int> Hint, int? Target);
