namespace Blockboard.Screens;

/// <summary>Where a replay on the game screen stands.</summary>
public enum ReplayState
{
    /// <summary>No replay: the game in play is on the board.</summary>
    None,
    Playing,
    Paused,

    /// <summary>Every step played; the last board stays until the player leaves.</summary>
    Over,

    /// <summary>The board did something the record did not (or refused a step of it); the replay stops there.</summary>
    Astray,
}
