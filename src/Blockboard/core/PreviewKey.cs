using Blockboard.Platform;

namespace Blockboard.Core;

/// <summary>
/// Everything the preview of a dragged piece depends on: the piece (its squares and colour), the cell under its
/// first square, whether the tutorial allows that cell, and the board's squares (<see cref="Board.NodeVersion"/>).
/// Two drag events with the same key show the same preview.
/// </summary>
readonly record struct PreviewKey(PuzzleNode Node, ScreenObject First, int Squares, int Colour, int Cell, bool Allowed, long Board);
