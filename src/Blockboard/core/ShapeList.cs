namespace Blockboard.Core;

/// <summary>
/// The loaded shapes: a piece id indexes <paramref name="blockBaseList"/>; a tray deal holds at most one id from
/// <paramref name="uniquePuzzleIdMin"/> to <paramref name="uniquePuzzleIdMax"/> (the big pieces).
/// </summary>
public sealed record ShapeList(List<PuzzleNodeBase?> blockBaseList, int uniquePuzzleIdMin, int uniquePuzzleIdMax);
