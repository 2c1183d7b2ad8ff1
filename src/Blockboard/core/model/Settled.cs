namespace Blockboard.Core.Model;

/// <summary>
/// What settling did: the moves whose lines cleared now (oldest first), the deal that refilled an empty tray (null
/// when none did) and the phase the game is in after the end check.
/// </summary>
public sealed record Settled(IReadOnlyList<MoveResult> Cleared, Deal? Deal, GamePhase Phase);
