namespace Blockboard.Record;

/// <summary>What the record holds of one game while another is in play: the values its <see cref="GameKeys"/> name.</summary>
readonly record struct GameValues(int Score, int Best, string Board, string PuzzleId, int Revived, int GameEnd, int Trays);
